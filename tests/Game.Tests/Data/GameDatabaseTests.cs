/*
 * Tests how player settings are kept, from the settings service down to the preference file.
 * GameDatabaseTests runs the real chain: GameSession.Start wires a run over a temporary
 * DataFolder, and a second Start on the same folder plays the next launch. PlayerDataServiceTests
 * puts the service over a counting database instead, to check when it saves and how it limits
 * values without touching the disk.
 */
using System.Text.Json;
using Engine;
using Scripts.Data;
using Scripts.Data.Progress;
using SettingsRecord = Scripts.Data.PlayerData;

namespace Game.Tests.Data;

public class GameDatabaseTests
{
    [Fact]
    public void AFirstRunHasTheDefaultSettings()
    {
        using var folder = new DataFolder();
        using var session = GameSession.Start(folder);
        Assert.Equal((true, true, 1f, 1f),
            (session.Settings.IsSoundOn, session.Settings.IsMusicOn, session.Settings.ControlUIScale, session.Settings.LookSensitivity));
        Assert.Same(session.Record, Assert.Single(session.Database.GetAllData()));
    }

    [Fact]
    public void AChangedSettingSurvivesARestartWithoutAnyKill()
    {
        using var folder = new DataFolder();
        // Not in a using statement, because Dispose flushes pending preferences. The first run
        // must stay open until the second has read the file.
        var first = GameSession.Start(folder);
        first.Settings.SetMusicState(false);
        first.Settings.SetLookSensitivity(2.5f);

        // Read back while the first run is still going: nothing waits for quitting or a kill.
        using (var second = GameSession.Start(folder))
        {
            Assert.False(second.Settings.IsMusicOn);
            Assert.Equal(2.5f, second.Settings.LookSensitivity);
            Assert.True(second.Settings.IsSoundOn);
        }
        first.Dispose();
    }

    [Fact]
    public void TheStoredSettingsNameTheRecordsMembersExactly()
    {
        using var folder = new DataFolder();
        using var session = GameSession.Start(folder);
        session.Settings.SetSoundState(false);

        // The settings are JSON text nested in JSON text: the preference file holds the progress
        // as a string, and the progress holds the record as a string in parallel keys and values
        // arrays. Hence one parse for each level.
        using var progress = JsonDocument.Parse(folder.StoredString("PlayerProgressLoader")!);
        var strings = progress.RootElement.GetProperty("StringDictionary");
        Assert.Equal("PlayerData", strings.GetProperty("keys")[0].GetString());
        using var record = JsonDocument.Parse(strings.GetProperty("values")[0].GetString()!);
        // These names are the saved format. A renamed member would no longer match older files,
        // and since unknown names are ignored, the player's value would silently return to its
        // default. The order is compared too.
        Assert.Equal(["IsSoundOn", "IsMusicOn", "ControlUIScale", "LookSensitivity", "GrenadesAndKnife"], record.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.False, record.RootElement.GetProperty("GrenadesAndKnife").ValueKind);
        Assert.Equal(JsonValueKind.False, record.RootElement.GetProperty("IsSoundOn").ValueKind);
        Assert.Equal(1, record.RootElement.GetProperty("ControlUIScale").GetDouble());
    }

    /// <summary>
    /// Each row gives the stored text, then the expected sound, music, scale and sensitivity.
    /// Values out of range are limited on reading: scale 7 becomes 1.5 and sensitivity -2 becomes
    /// 1. A mistyped "off" leaves sound on, yet the music value after it is still read.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float> StoredTexts => new()
    {
        { """{"IsMusicOn":false}""", true, false, 1f, 1f },
        { """{"LookSensitivity":3,"ControlUIScale":0.8}""", true, true, 0.8f, 3f },
        { """{"ControlUIScale":7,"LookSensitivity":-2}""", true, true, 1.5f, 1f },
        { """{"IsSoundOn":false,"Unknown":12}""", false, true, 1f, 1f },
        { """{"IsSoundOn":"off","IsMusicOn":false}""", true, false, 1f, 1f },
        { "   ", true, true, 1f, 1f },
    };

    /// <summary>Stored members overwrite the record; missing, unknown or mistyped ones leave its values.</summary>
    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void StoredTextOverwritesOnlyTheMembersItNames(string stored, bool sound, bool music, float scale, float sensitivity)
    {
        using var folder = new DataFolder();
        folder.StoreStrings(("PlayerProgressLoader", StoredProgress(stored)));
        using var session = GameSession.Start(folder);
        Assert.Equal((sound, music, scale, sensitivity),
            (session.Record.IsSoundOn, session.Record.IsMusicOn, session.Record.ControlUIScale, session.Record.LookSensitivity));
    }

    /// <summary>
    /// Builds progress text in the loader's layout, where a key and its value share an index. The
    /// kill count of 7 lets a test see that the rest of the progress survives bad settings.
    /// </summary>
    private static string StoredProgress(string settings) => JsonSerializer.Serialize(new
    {
        IntDictionary = new { keys = new[] { "DeathEnemyCount" }, values = new[] { 7 } },
        FloatDictionary = new { keys = Array.Empty<string>(), values = Array.Empty<float>() },
        StringDictionary = new { keys = new[] { "PlayerData" }, values = new[] { settings } },
    });

    [Fact]
    public void UnreadableSettingsKeepTheDefaultsAndTheTextUntilASettingChanges()
    {
        using var folder = new DataFolder();
        folder.StoreStrings(("PlayerProgressLoader", StoredProgress("{IsMusicOn: no")));
        using var log = Log.Capture();

        using var session = GameSession.Start(folder);

        Assert.True(session.Record.IsMusicOn);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("\"PlayerData\""));
        Assert.Equal(7, SaveLoadSystem.GetDeathEnemyCount());

        // Saves the progress for a reason other than settings. The unreadable text must go back to
        // the file unchanged, not be replaced by defaults.
        SaveLoadSystem.AddDeathEnemy();
        Assert.Equal("{IsMusicOn: no", SaveLoadSystem.GetString("PlayerData"));
        Assert.Contains("{IsMusicOn: no", folder.StoredString("PlayerProgressLoader"));

        // The first real change writes the record over the unreadable text, which is gone from
        // then on.
        session.Settings.SetMusicState(false);
        Assert.DoesNotContain("{IsMusicOn: no", folder.StoredString("PlayerProgressLoader"));
        // Read through SaveLoadSystem, not from the file, where the nested text's quotes are
        // escaped and this search would miss.
        Assert.Contains("\"IsMusicOn\":false", SaveLoadSystem.GetString("PlayerData"));
    }

    [Fact]
    public void AskingForABaseClassFindsNothingAndSaysSo()
    {
        using var folder = new DataFolder();
        using var session = GameSession.Start(folder);
        // Started after the session, so the single error expected below can only come from the
        // lookup.
        using var log = Log.Capture();

        // GameData is the base class of the stored record, but the lookup goes by exact type, so
        // it gives null and logs an error.
        Assert.Null(session.Database.GetData<GameData>());
        Assert.Equal("Data of type <gb>(Scripts.Data.GameData</gb> <rb>not found</rb>!", Assert.Single(log.Messages(LogLevel.Error)));
        Assert.NotNull(session.Database.GetData<SettingsRecord>());
    }

    [Fact]
    public void DeletingPutsTheDefaultsBackForThisAndTheNextRun()
    {
        using var folder = new DataFolder();
        // The block ends the first run before the next one starts, so the later check sees what
        // deletion left in storage.
        using (var session = GameSession.Start(folder))
        {
            session.Settings.SetSoundState(false);
            session.Settings.SetControlUIScale(1.4f);
            var record = session.Record;
            session.Database.DeleteData();
            // Deletion resets the record in place. Code that already holds the object sees the
            // defaults without fetching it again.
            Assert.Same(record, session.Record);
            Assert.Equal((true, 1f), (record.IsSoundOn, record.ControlUIScale));
        }
        using var next = GameSession.Start(folder);
        Assert.Equal((true, 1f), (next.Record.IsSoundOn, next.Record.ControlUIScale));
    }

    [Fact]
    public void InitialisingTwiceKeepsOneRecord()
    {
        using var folder = new DataFolder();
        using var session = GameSession.Start(folder);
        var record = session.Record;
        // GameSession.Start has already initialised the database, so this is the second call.
        session.Database.Initialize();
        Assert.Same(record, Assert.Single(session.Database.GetAllData()));
    }
}

public class PlayerDataServiceTests
{
    /// <summary>A database holding one settings record that counts its saves.</summary>
    private sealed class CountingDatabase : IDatabase
    {
        public SettingsRecord Record { get; } = new();
        public int Saves { get; private set; }
        public void Initialize() { }
        public void ReloadData() { }
        public void SaveData() => Saves++;
        public void DeleteData() { }
        public IReadOnlyList<GameData> GetAllData() => [Record];
        /// <summary>
        /// Gives null for a type the record is not. Unlike GameDatabase, the cast also accepts the
        /// base class GameData.
        /// </summary>
        public T? GetData<T>() where T : GameData => Record as T;
    }

    /// <summary>
    /// Each row gives a label, a change and the saves expected, starting from a new record with
    /// sound and music on and scale 1. A switch set to the value it has does not save, but setting
    /// the scale to its present 1 does. With autosave off the change is made without a save.
    /// </summary>
    public static TheoryData<string, Action<IPlayerDataService>, int> Changes => new()
    {
        { "sound to the same value", s => s.SetSoundState(true), 0 },
        { "sound switched", s => s.SetSoundState(false), 1 },
        { "music to the same value", s => s.SetMusicState(true), 0 },
        { "music switched", s => s.SetMusicState(false), 1 },
        { "music switched without autosave", s => s.SetMusicState(false, autosave: false), 0 },
        { "scale to the same value", s => s.SetControlUIScale(1f), 1 },
        { "sensitivity", s => s.SetLookSensitivity(2f), 1 },
        { "sensitivity without autosave", s => s.SetLookSensitivity(2f, autosave: false), 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangesSaveAsTheSettingsRulesSay(string what, Action<IPlayerDataService> change, int saves)
    {
        var database = new CountingDatabase();
        change(new PlayerDataService(database));
        // The label is the failure message, since the delegate itself would not say which change
        // failed.
        Assert.True(saves == database.Saves, what);
    }

    /// <summary>
    /// The scale is held between 0.75 and 1.5. Infinity goes to the upper end like any large
    /// number, while NaN, which has no place in an order, becomes the default of 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.5f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1.2f, 1.2f)]
    [InlineData(float.PositiveInfinity, 1.5f)]
    [InlineData(float.NaN, 1f)]
    public void TheControlScaleStaysInItsRange(float asked, float stored)
    {
        var database = new CountingDatabase();
        var service = new PlayerDataService(database);
        service.SetControlUIScale(asked);
        Assert.Equal(stored, service.ControlUIScale);
        Assert.Equal(stored, database.Record.ControlUIScale);
    }

    /// <summary>
    /// The range here is 1 to 4, so the default given for NaN is also the lower end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(9f, 4f)]
    [InlineData(2.75f, 2.75f)]
    [InlineData(float.NegativeInfinity, 1f)]
    [InlineData(float.NaN, 1f)]
    public void TheLookSensitivityStaysInItsRange(float asked, float stored)
    {
        var service = new PlayerDataService(new CountingDatabase());
        service.SetLookSensitivity(asked);
        Assert.Equal(stored, service.LookSensitivity);
    }

    [Fact]
    public void AServiceOverADatabaseWithoutTheRecordFailsAtOnce()
    {
        using var log = Log.Capture();
        // The new database was never initialised and so has no record. The constructor must throw,
        // so that faulty wiring shows at start-up and not at the first use of a setting.
        var e = Assert.Throws<InvalidOperationException>(() => new PlayerDataService(new GameDatabase()));
        Assert.Contains("settings record", e.Message);
    }
}
