/*
 * Runs the saved-progress code against a real temporary folder and checks both what it returns in
 * memory and what it leaves in prefs.json. A typical test makes a DataFolder, seeds it if an
 * earlier run is needed, starts a GameSession on it, acts through the static SaveLoadSystem and
 * reads the file back. The session has to come first, because SaveLoadSystem works on the record
 * that the loader sets up when it wakes. Using declarations are disposed in reverse order, so a
 * session ends before its folder is deleted.
 */
using System.Text.Json;
using Engine;
using Scripts.Data.Progress;

namespace Game.Tests.Data;

public class ProgressStoreTests
{
    /// <summary>
    /// Reads the count from disk, not from memory, so it sees only what has been written. The
    /// stored text is itself JSON with parallel lists: the position of the kill key in "keys" picks
    /// the number in "values". If the key is second and the values are [7,3], the result is 3. A
    /// record must already be stored with that key, otherwise the lookup throws.
    /// </summary>
    private static int StoredKillCount(DataFolder folder)
    {
        using var json = JsonDocument.Parse(folder.StoredString(PlayerProgressLoader.PlayerProgressLoaderKey)!);
        var ints = json.RootElement.GetProperty("IntDictionary");
        var keys = ints.GetProperty("keys").EnumerateArray().Select(k => k.GetString()).ToList();
        return ints.GetProperty("values")[keys.IndexOf(SaveLoadSystem.DeathEnemyCountKey)].GetInt32();
    }

    [Fact]
    public void AFirstRunStartsEmptyAndSaysLoadingIsDone()
    {
        using var folder = new DataFolder();
        using var log = Log.Capture();
        int loaded = 0;

        // The handler is attached through beforeWake, while waking is deferred. SaveLoaded has
        // already been raised when Start returns, so subscribing afterwards would miss it.
        using var session = GameSession.Start(folder, loader => loader.SaveLoaded += () => loaded++);

        Assert.Equal(1, loaded);
        // The "_hasSaves" line is what a run that found a record logs, as the read-back test below
        // shows, so a first run must not have it.
        Assert.False(log.Contains("_hasSaves"));
        Assert.False(session.Loader.HasLocalSaves());
        Assert.Equal(0, SaveLoadSystem.GetDeathEnemyCount());
        Assert.True(SaveLoadSystem.IsSoundOn());
    }

    [Fact]
    public void EachKillIsLoggedAndStoredOnDiskAtOnce()
    {
        using var folder = new DataFolder();
        using var session = GameSession.Start(folder);
        using var log = Log.Capture();

        for (int kill = 1; kill <= 3; kill++)
        {
            SaveLoadSystem.AddDeathEnemy();
            Assert.True(log.Contains(LogLevel.Info, $"Enemy kill count: {kill}"));
            // The file is read inside the loop to prove that each kill is written by itself; a
            // single check after the loop would also pass if only the last kill were saved.
            Assert.Equal(kill, StoredKillCount(folder));
        }
    }

    [Fact]
    public void TheKillCountIsReadBackByTheNextRunEvenAfterACrash()
    {
        using var folder = new DataFolder();
        var crashed = GameSession.Start(folder);
        SaveLoadSystem.AddDeathEnemy();
        SaveLoadSystem.AddDeathEnemy();

        // The first run never shuts down: only what it already wrote counts.
        using var log = Log.Capture();
        int loaded = 0;
        using var next = GameSession.Start(folder, loader => loader.SaveLoaded += () => loaded++);
        Assert.Equal(2, SaveLoadSystem.GetDeathEnemyCount());
        Assert.True(log.Contains(LogLevel.Info, "_hasSaves True"));
        Assert.Equal(1, loaded);
        Assert.True(next.Loader.HasSaves);
        // Counting goes on from the loaded value: 2 read back plus 1 gives 3 on disk.
        SaveLoadSystem.AddDeathEnemy();
        Assert.Equal(3, StoredKillCount(folder));
        // Keeps the first session reachable up to here, so the garbage collector cannot reclaim it
        // while the second run is being checked.
        GC.KeepAlive(crashed);
    }

    [Fact]
    public void TheStoredFormHasTheThreeTablesAsKeyAndValueLists()
    {
        using var folder = new DataFolder();
        using var session = GameSession.Start(folder);
        SaveLoadSystem.Data!.SetFloat("volume", 0.5f);
        SaveLoadSystem.SetString("name", "Ada");
        // The sound flag is set last because it is stored as an integer, and an integer change
        // writes the record. The float and the string set before it reach the disk with that
        // write.
        SaveLoadSystem.SaveIsSoundOn(false);

        using var json = JsonDocument.Parse(folder.StoredString("PlayerProgressLoader")!);
        var root = json.RootElement;
        // The names are compared as a sequence, so the order of the tables counts as well as their
        // presence. The next line does the same for "keys" and "values" inside each table.
        Assert.Equal(["IntDictionary", "FloatDictionary", "StringDictionary"], root.EnumerateObject().Select(p => p.Name));
        Assert.All(root.EnumerateObject(), table => Assert.Equal(["keys", "values"], table.Value.EnumerateObject().Select(p => p.Name)));
        Assert.Equal("IsSoundOnKey", root.GetProperty("IntDictionary").GetProperty("keys")[0].GetString());
        Assert.Equal(0, root.GetProperty("IntDictionary").GetProperty("values")[0].GetInt32());
        Assert.Equal(0.5, root.GetProperty("FloatDictionary").GetProperty("values")[0].GetDouble());
        Assert.Equal("Ada", root.GetProperty("StringDictionary").GetProperty("values")[0].GetString());
        Assert.False(SaveLoadSystem.IsSoundOn());
    }

    [Fact]
    public void OnlyIntegerChangesWriteTheRecordByThemselves()
    {
        using var folder = new DataFolder();
        using var session = GameSession.Start(folder);
        SaveLoadSystem.SetString("name", "Ada");
        SaveLoadSystem.Data!.SetFloat("volume", 0.5f);
        // Null means the preference file has no entry for the record yet: the string and the float
        // so far exist only in memory.
        Assert.Null(folder.StoredString("PlayerProgressLoader"));

        SaveLoadSystem.SetInt("level", 2);
        // The integer change writes the whole record, so the string set earlier is now on disk
        // too.
        Assert.Contains("Ada", folder.StoredString("PlayerProgressLoader"));
    }

    [Fact]
    public void DeletingAKeyRemovesItFromEveryTable()
    {
        using var folder = new DataFolder();
        using var session = GameSession.Start(folder);
        var data = SaveLoadSystem.Data!;
        data.SetString("shared", "text");
        // The same key goes into all three tables, so a delete that stopped at the first match
        // would fail one of the checks below.
        data.SetInt("shared", 4);
        data.SetFloat("shared", 1.5f);
        data.SetString("other", "kept");

        data.DeleteKey("shared");

        Assert.Null(data.GetString("shared"));
        // The default of -1 differs from the stored 4 and from 0, so getting it back shows that
        // the key is gone and not merely reset.
        Assert.Equal(-1, data.GetInt("shared", -1));
        Assert.Equal(-1f, data.GetFloat("shared", -1f));
        Assert.Equal("kept", data.GetString("other"));
        Assert.Null(data.GetString("absent"));
    }

    /// <summary>
    /// Each case damages only the integer table: three keys for two values, one key with two
    /// different values, and an array where an object belongs. The first string is a label, used as
    /// the message of the last assertion.
    /// </summary>
    public static TheoryData<string, string> BrokenTables => new()
    {
        { "more keys than values", """{"keys":["DeathEnemyCount","a","b"],"values":[5,1]}""" },
        { "a key twice", """{"keys":["DeathEnemyCount","DeathEnemyCount"],"values":[5,6]}""" },
        { "not a table", "[5]" },
    };

    /// <summary>
    /// A stored record with one broken table keeps the tables that read (the settings among them), and the
    /// stored text is copied aside before the next save replaces it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenTableCostsOnlyThatTable(string what, string ints)
    {
        using var folder = new DataFolder();
        // With three dollar signs only the triple braces are filled in, so the braces of the JSON
        // stay as text. For "[5]" the record begins {"IntDictionary":[5],"FloatDictionary":. The
        // settings sit as escaped JSON inside the string table, and their IsMusicOn of false is
        // what later shows that this table was kept.
        string stored = $$$"""{"IntDictionary":{{{ints}}},"FloatDictionary":{"keys":[],"values":[]},"StringDictionary":{"keys":["PlayerData"],"values":["{\"IsMusicOn\":false}"]}}""";
        folder.StoreStrings(("PlayerProgressLoader", stored));
        using var log = Log.Capture();

        using var session = GameSession.Start(folder);

        Assert.Equal(0, SaveLoadSystem.GetDeathEnemyCount());
        Assert.False(session.Record.IsMusicOn);
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("\"PlayerProgressLoader\"", warning);
        // This save replaces the damaged record under its own key, so the copy is looked up only
        // afterwards, when it has to stand alone.
        SaveLoadSystem.AddDeathEnemy();
        var prefs = JsonDocument.Parse(File.ReadAllText(folder.PrefsFile)).RootElement.GetProperty("strings");
        // The copy is found by its prefix because the rest of its name is not known here. Single
        // also fails if the save made a second copy.
        var copy = prefs.EnumerateObject().Single(p => p.Name.StartsWith("PlayerProgressLoader.unreadable-", StringComparison.Ordinal));
        Assert.Equal(stored, copy.Value.GetString());
        Assert.True(warning.Contains(copy.Name), what);
    }

    [Fact]
    public void StoredProgressThatIsNotJsonStartsEmptyAndIsKeptAside()
    {
        using var folder = new DataFolder();
        // The text breaks off in the middle of a key, so it does not parse at all and no table can
        // be kept, unlike in the test above.
        folder.StoreStrings(("PlayerProgressLoader", "{\"IntDictionary\": {\"keys\": [\"Death"));
        using var log = Log.Capture();

        using var session = GameSession.Start(folder);

        Assert.Equal(0, SaveLoadSystem.GetDeathEnemyCount());
        Assert.True(session.Record.IsSoundOn);
        Assert.True(log.Contains(LogLevel.Warning, "Starting from empty progress"));
        Assert.Contains(JsonDocument.Parse(File.ReadAllText(folder.PrefsFile)).RootElement.GetProperty("strings").EnumerateObject(),
            p => p.Value.GetString() == "{\"IntDictionary\": {\"keys\": [\"Death");
    }

    [Fact]
    public void ALoaderInALaterSceneLeavesTheRecordToTheFirst()
    {
        using var folder = new DataFolder();
        using var session = GameSession.Start(folder);
        // A string change is not written by itself, so this value exists only in memory. A second
        // loader that read the file again would lose it.
        SaveLoadSystem.SetString("unsaved", "still here");
        var record = SaveLoadSystem.Data;

        var late = new GameObject("Progress again").AddComponent<PlayerProgressLoader>();
        // One frame passes before the checks, which expect the late loader to be destroyed and the
        // first one to remain the Instance.
        session.Runtime.Step(0.02f);

        Assert.Same(record, SaveLoadSystem.Data);
        Assert.Equal("still here", SaveLoadSystem.GetString("unsaved"));
        Assert.True(late.IsDestroyed);
        Assert.Same(session.Loader, PlayerProgressLoader.Instance);
    }

    [Fact]
    public void TheLoaderOutlivesSceneLoads()
    {
        using var folder = new DataFolder();
        using var session = GameSession.Start(folder);
        // The scenes build nothing, because only the switch between them matters to this test.
        session.Runtime.Scenes.Register(0, "First", _ => { });
        session.Runtime.Scenes.Register(1, "Second", _ => { });
        session.Runtime.Scenes.Load(1);
        session.Runtime.Step(0.02f);

        Assert.False(session.Loader.IsDestroyed);
        // A kill after the switch shows more than that the loader object survived: the record it
        // set up still reaches the disk.
        SaveLoadSystem.AddDeathEnemy();
        Assert.Equal(1, StoredKillCount(folder));
    }

    [Fact]
    public void UsingProgressBeforeTheLoaderWakesSaysWhatIsMissing()
    {
        // A bare runtime is used instead of a GameSession, so no loader has woken when progress is
        // first touched.
        using var runtime = new Runtime();
        var e = Assert.Throws<InvalidOperationException>(() => SaveLoadSystem.AddDeathEnemy());
        Assert.Contains("PlayerProgressLoader", e.Message);
        // The refused call must not have created a record on its way.
        Assert.Null(SaveLoadSystem.Data);
    }
}
