/*
 * Drives the options window by clicks and scripted keys, and checks what it shows, what the game
 * does and what lands in prefs.json. The window tests start through AtOptions on a temporary data
 * folder, which lets a second game on the same folder stand for a restart; the folder is deleted
 * in a finally block. The rebinding tests work in a level instead, reading key caps from the panel
 * and counting the input events a key raises. The last two classes test the store without a game
 * and the window calls through a recording fake.
 */
using System.Text.Json;
using Engine.Localization;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.GameStates;
using Game.Tests.Support;
using Scripts.Data;
using Scripts.Data.Options;
using Scripts.GameLogic.Input;
using Scripts.UI;
using Scripts.UI.Options;

namespace Game.Tests.Options;

/// <summary>The options window as a player reaches it: from the main menu's settings window, clicked, stored, restarted.</summary>
public class OptionsWindowTests
{
    /// <summary>
    /// Takes the data folder from the caller, so a test can prepare it beforehand or open it a
    /// second time. The caller disposes the game and deletes the folder; the frames after each
    /// click give the next window time to open.
    /// </summary>
    private static GameHarness AtOptions(string dataDir)
    {
        var game = new GameHarness(dataDir).Start();
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "SettingsButton");
        game.Frames(30);
        FlowSteps.Click(game, "MoreOptionsButton");
        game.Frames(30);
        return game;
    }

    /// <summary>
    /// The GUID gives each call a folder of its own, so tests never read each other's preferences.
    /// Only the path is made here, not the folder.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "skirmish-options-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Reads the file from disk on each call, so it shows what has really been written and not what
    /// the running game holds in memory. The values are copied out before the document is disposed.
    /// </summary>
    private static Dictionary<string, string> StoredStrings(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var strings = new Dictionary<string, string>();
        foreach (var member in doc.RootElement.GetProperty("strings").EnumerateObject()) strings[member.Name] = member.Value.GetString()!;
        return strings;
    }

    /// <summary>
    /// The record is JSON text held as a string inside the JSON file, hence the second parse. This
    /// document is not disposed here, because the returned element still reads from it.
    /// </summary>
    private static JsonElement StoredOptions(string dataDir) => JsonDocument.Parse(StoredStrings(dataDir)[PlayerOptionsStore.Key]).RootElement;

    private static string ValueOf(GameHarness game, string row)
    {
        var panel = game.Runtime.FindObjectOfType<OptionsPanel>()!;
        // Rows are matched by name, and Single fails on a missing or doubled row. A row of another
        // type than the two below yields an empty string.
        var found = panel.Rows.Single(r => r.Name == row);
        return found switch
        {
            OptionChoiceRow c => c.Value!.Content,
            OptionRangeRow r => r.Value!.Content,
            _ => "",
        };
    }

    /// <summary>
    /// Each case names the tab, the control to click, the member in the stored record, its stored
    /// form and the text in the row. Stored and shown differ on purpose: the crosshair colour is
    /// kept as 1 and shown as "Green".
    /// </summary>
    [Theory]
    [InlineData("VideoTab", "WindowModeRow/Next", "WindowMode", "Borderless", "Borderless")]
    [InlineData("VideoTab", "WindowSizeRow/Previous", "WindowWidth", "3840", "3840 × 2160")]
    [InlineData("VideoTab", "VSyncRow/Next", "VSync", "False", "Off")]
    [InlineData("VideoTab", "FrameCapRow/Next", "FrameCap", "30", "30")]
    [InlineData("VideoTab", "ShadowsRow/Previous", "ShadowQuality", "Low", "Low")]
    [InlineData("VideoTab", "FieldOfViewRow/Slider", "FieldOfView", "85", "85°")]
    [InlineData("ControlsTab", "InvertLookRow/Next", "InvertLook", "True", "On")]
    [InlineData("ControlsTab", "MouseSensitivityRow/Slider", "MouseSensitivity", "2.1", "2.10×")]
    [InlineData("ControlsTab", "GamepadSensitivityRow/Slider", "GamepadSensitivity", "2.1", "2.10×")]
    [InlineData("InterfaceTab", "LanguageRow/Previous", "Language", "es", "Español")]
    [InlineData("InterfaceTab", "ShowFrameRateRow/Next", "ShowFrameRate", "True", "On")]
    [InlineData("InterfaceTab", "CrosshairColorRow/Next", "CrosshairColor", "1", "Green")]
    [InlineData("InterfaceTab", "CrosshairSizeRow/Next", "CrosshairSize", "2", "Large")]
    public void EachOptionIsStoredAtOnceInItsOwnRecordAndShownAgainAfterARestart(
        string tab, string click, string member, string stored, string shown)
    {
        string dataDir = TempDir();
        try
        {
            string before;
            // The first game is disposed at the end of this block, before the second one opens the
            // same folder. The stored value is read while the game is still running, which is what
            // proves that it was written at once and not on exit.
            using (var game = AtOptions(dataDir))
            {
                FlowSteps.Click(game, tab);
                FlowSteps.Click(game, click);
                // The part before the slash is the row's name: "VSyncRow/Next" gives "VSyncRow".
                before = ValueOf(game, click[..click.IndexOf('/')]);
                var value = StoredOptions(dataDir).GetProperty(member);
                // Brings the JSON kinds to one text form. Numbers use the invariant culture, so
                // 2.1 does not turn into "2,1" on some machines; booleans fall to the last arm and
                // come out as "True" or "False".
                Assert.Equal(stored, value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString(),
                    JsonValueKind.Number => value.GetDouble().ToString(System.Globalization.CultureInfo.InvariantCulture),
                    _ => value.ToString(),
                });
            }
            Assert.Equal(shown, before);

            // Declared inside the try, so this game is disposed before the finally block deletes
            // its folder.
            using var next = AtOptions(dataDir);
            FlowSteps.Click(next, tab);
            Assert.Equal(before, ValueOf(next, click[..click.IndexOf('/')]));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void PacingAndLanguageApplyAtOnceToTheGameAndEveryOpenLabel()
    {
        string dataDir = TempDir();
        try
        {
            using var game = AtOptions(dataDir);
            // No tab is clicked first, because the video rows can be reached as soon as the window
            // opens.
            FlowSteps.Click(game, "VSyncRow/Next");
            FlowSteps.Click(game, "FrameCapRow/Next");
            // The second step matters: one click gives a cap of 30, two give 60.
            FlowSteps.Click(game, "FrameCapRow/Next");
            Assert.False(game.Platform.VSync);
            Assert.Equal(60, game.Platform.TargetFrameRate);
            FlowSteps.Click(game, "ShadowsRow/Next"); // High → Off
            Assert.Equal(Engine.Rendering.ShadowQuality.Off, Engine.Rendering.RenderWorld.For(game.Runtime).ShadowQuality);

            FlowSteps.Click(game, "InterfaceTab");
            FlowSteps.Click(game, "LanguageRow/Next"); // English → Russian
            Assert.Equal("ru", Localizer.Of(game.Runtime).CurrentCode);
            var panel = game.Runtime.FindObjectOfType<OptionsPanel>()!;
            // The title was on screen before the language changed, so this shows that open labels
            // are rewritten without reopening the window.
            Assert.Equal("Параметры", panel.Transform.Find("Window")!.Find("Title")!.GetComponent<Text>()!.Content);
            Assert.Equal("Русский", ValueOf(game, "LanguageRow"));

            FlowSteps.Click(game, "CloseButton");
            game.Frames(30);
            var settings = game.Runtime.FindObjectOfType<SettingsPanel>()!;
            Assert.True(LevelSession.IsShown(settings));
            // The settings window lay behind the options during the change, and its button must
            // have followed the language as well.
            Assert.Equal("Другие настройки", settings.OptionsButton!.GetComponentInChildren<Text>()!.Content);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void EscapeStepsBackToTheSettingsWindow()
    {
        string dataDir = TempDir();
        try
        {
            using var game = AtOptions(dataDir);
            var input = game.Runtime.GetModule<Engine.Input.ScriptedInput>();
            input.Press("<Keyboard>/escape");
            game.Frames(1);
            input.Release("<Keyboard>/escape");
            game.Frames(30);
            // Both halves are needed: the options have closed, and the window they were opened
            // from is showing again.
            Assert.False(game.Runtime.FindObjectOfType<OptionsPanel>()!.IsOpen);
            Assert.True(LevelSession.IsShown(game.Runtime.FindObjectOfType<SettingsPanel>()!));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void EscapeStepsBackFromTheOptionsToTheSettingsAndFromTheSettingsToTheMainMenu()
    {
        string dataDir = TempDir();
        try
        {
            using var game = AtOptions(dataDir);
            var input = game.Runtime.GetModule<Engine.Input.ScriptedInput>();
            // One full key stroke: held for a frame so that the game sees it, then released, then
            // 30 frames for the windows to change over.
            void Escape()
            {
                input.Press("<Keyboard>/escape");
                game.Frames(1);
                input.Release("<Keyboard>/escape");
                game.Frames(30);
            }
            var settings = game.Runtime.FindObjectOfType<SettingsPanel>()!;
            var menu = game.Runtime.FindObjectOfType<MainMenuPanel>()!;

            Escape();
            // The two states are compared as a pair, so a step that leaves both windows up, or
            // neither, fails too.
            Assert.Equal((true, false), (LevelSession.IsShown(settings), LevelSession.IsShown(menu)));
            Escape();
            Assert.Equal((false, true), (LevelSession.IsShown(settings), LevelSession.IsShown(menu)));
            // With the menu up the key does nothing more.
            Escape();
            Assert.Equal((false, true), (LevelSession.IsShown(settings), LevelSession.IsShown(menu)));
            FlowSteps.Click(game, "PlayButton");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void TheSettingsRecordKeepsItsStoredFormWhenOptionsChange()
    {
        string dataDir = TempDir();
        try
        {
            using var game = AtOptions(dataDir);
            // Changing a setting first makes the service write its own record, so there is
            // something to compare. The snapshot leaves out the options record, the one entry that
            // is expected to change.
            FlowSteps.Project(game).Resolve<IPlayerDataService>().SetMusicState(false);
            var settingsBefore = StoredStrings(dataDir).Where(s => s.Key != PlayerOptionsStore.Key).ToDictionary();
            FlowSteps.Click(game, "FrameCapRow/Next");
            FlowSteps.Click(game, "FieldOfViewRow/Slider");
            // Resetting the keys is included because it also writes the options record and must
            // leave the settings alone in the same way.
            FlowSteps.Click(game, "KeysTab");
            FlowSteps.Click(game, "ResetKeysButton");
            var after = StoredStrings(dataDir);
            Assert.Equal(settingsBefore, after.Where(s => s.Key != PlayerOptionsStore.Key).ToDictionary());
            // Together these two show where the value lives: in the options record and not among
            // the settings.
            Assert.DoesNotContain("FieldOfView", string.Join("", settingsBefore.Values));
            Assert.Contains("\"FieldOfView\":85", after[PlayerOptionsStore.Key]);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Three ways to be unreadable: JSON that breaks off, valid JSON that is not an object, and an
    /// object whose member has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{\"FrameCap\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"FieldOfView\": \"wide\"}")]
    public void AnUnreadableOptionsRecordPlaysWithDefaultsSaysSoAndIsKeptUntilAnOptionChanges(string bad)
    {
        string dataDir = TempDir();
        try
        {
            // This first run exists to create prefs.json with a setting in it. It has to be closed
            // before the file is edited, so that the next game reads the edited version from disk.
            using (var first = new GameHarness(dataDir).Start())
            {
                FlowSteps.RunToState(first, "MainMenuState");
                FlowSteps.Project(first).Resolve<IPlayerDataService>().SetMusicState(false);
            }
            var prefs = Path.Combine(dataDir, "prefs.json");
            var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefs))!;
            // Assigned through the JSON tree, which escapes the text. The file as a whole stays
            // valid and only the options record inside it is bad.
            doc["strings"]![PlayerOptionsStore.Key] = bad;
            File.WriteAllText(prefs, doc.ToJsonString());

            using var game = AtOptions(dataDir);
            Assert.True(game.Log.Contains(Engine.LogLevel.Warning, "\"PlayerOptions\" could not be read"));
            Assert.False(FlowSteps.Project(game).Resolve<IPlayerDataService>().IsMusicOn); // the settings stand
            // 100° is the default field of view, so the window shows defaults in place of the
            // record.
            Assert.Equal("100°", ValueOf(game, "FieldOfViewRow"));
            var note = game.Runtime.FindObjectOfType<OptionsPanel>()!.Note!;
            Assert.StartsWith("The stored options could not be read", note.Content);

            // A setting saved meanwhile writes the file, and the bad record goes with it as it was.
            FlowSteps.Project(game).Resolve<IPlayerDataService>().SetSoundState(false);
            Assert.Equal(bad, StoredStrings(dataDir)[PlayerOptionsStore.Key]);

            // The first changed option replaces the whole bad record with a readable one: the new
            // VSync value together with the defaults of the rest, such as a field of view of 100.
            FlowSteps.Click(game, "VSyncRow/Next");
            Assert.False(StoredOptions(dataDir).GetProperty("VSync").GetBoolean());
            Assert.Equal(100, StoredOptions(dataDir).GetProperty("FieldOfView").GetDouble());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

/// <summary>Rebinding from the pause window's options, played with scripted keys in the level.</summary>
public class KeyRebindingTests
{
    /// <summary>
    /// Subscribes to both actions for the length of one key press and returns how often each was
    /// raised, so (1, 0) means that the key jumped once and threw nothing. Counting both also
    /// catches a key that still does its old action.
    /// </summary>
    private static (int Jumps, int Grenades) Count(LevelSession level, string key)
    {
        var input = level.Container.Resolve<IInputEventSubscriber>();
        int jumps = 0, grenades = 0;
        void Jump() => jumps++;
        void Grenade() => grenades++;
        input.JumpStartEvent += Jump;
        input.GrenadeEvent += Grenade;
        level.Press(key);
        input.JumpStartEvent -= Jump;
        input.GrenadeEvent -= Grenade;
        return (jumps, grenades);
    }

    /// <summary>
    /// Leaves the game paused with the keys tab open; Resume is the way back to play.
    /// </summary>
    private static OptionsPanel OpenKeys(LevelSession level)
    {
        level.Press("<Keyboard>/escape");
        level.Settle();
        level.Click("MoreOptionsButton");
        level.Settle();
        level.Click("KeysTab");
        return level.Only<OptionsPanel>();
    }

    /// <summary>
    /// The options sit on top of the pause window, so it takes two Escapes. The state is checked
    /// after each, to catch a single Escape that closes both. The panel must not be waiting for a
    /// key, since Escape would then only end the waiting.
    /// </summary>
    private static void Resume(LevelSession level)
    {
        level.Press("<Keyboard>/escape"); // back to the pause window
        level.Settle();
        Assert.Equal("GamePauseState", level.State);
        level.Press("<Keyboard>/escape");
        level.Settle();
        Assert.Equal("GamePlayState", level.State);
    }

    /// <summary>
    /// A cap's own name is its device and its parent's name is the row, the same pair that a click
    /// path such as "JumpRow/Keyboard" uses.
    /// </summary>
    private static string Cap(OptionsPanel panel, string row, string device) =>
        panel.Keys.Single(k => k.Transform.Parent!.Name == row && k.Name == device).Value!.Content;

    [Fact]
    public void AReboundKeyDoesTheActionAndTheOldOneNoLonger()
    {
        using var level = new LevelSession();
        var panel = OpenKeys(level);
        level.Click("JumpRow/Keyboard");
        Assert.Equal(OptionsPanel.WaitingMark, Cap(panel, "JumpRow", "Keyboard"));
        Assert.Equal("Press the new key for Jump / jetpack; Escape gives up.", panel.Note!.Content);
        level.Press("<Keyboard>/j");
        Assert.Equal("J", Cap(panel, "JumpRow", "Keyboard"));
        // Nothing may be listening any more, or the Escape in Resume would be taken as giving up
        // the rebind.
        Assert.Null(panel.Listening);
        Resume(level);

        Assert.Equal((1, 0), Count(level, "<Keyboard>/j"));
        // Space was the default for jumping; with the binding moved to J it must raise neither
        // action.
        Assert.Equal((0, 0), Count(level, "<Keyboard>/space"));
    }

    [Fact]
    public void AKeyTakenFromAnotherActionSwapsSoNeitherIsLeftWithout()
    {
        using var level = new LevelSession();
        var panel = OpenKeys(level);
        level.Click("JumpRow/Keyboard");
        level.Press("<Keyboard>/g");
        // Jump started on Space and Grenade on G. Giving G to Jump hands Space to Grenade, and the
        // note names the other action that was changed.
        Assert.Equal(("G", "Space"), (Cap(panel, "JumpRow", "Keyboard"), Cap(panel, "GrenadeRow", "Keyboard")));
        Assert.Contains("Grenade", panel.Note!.Content);
        Resume(level);
        Assert.Equal((1, 0), Count(level, "<Keyboard>/g"));
        Assert.Equal((0, 1), Count(level, "<Keyboard>/space"));
    }

    [Fact]
    public void EscapeGivesUpWithoutBindingAndTheWrongDeviceOrAKeptKeyIsIgnored()
    {
        using var level = new LevelSession();
        var panel = OpenKeys(level);
        level.Click("JumpRow/Keyboard");
        level.Press("<Keyboard>/f12"); // the screenshot key stays the screenshot key
        Assert.Equal(OptionsPanel.WaitingMark, Cap(panel, "JumpRow", "Keyboard"));
        // Clicking another cap while the first is still waiting moves the waiting over to it; the
        // check on Listening below relies on that.
        level.Click("JumpRow/Gamepad");
        level.Press("<Keyboard>/k"); // not a pad button
        Assert.Same(panel.Keys.Single(k => k.Transform.Parent!.Name == "JumpRow" && k.Name == "Gamepad"), panel.Listening);
        level.Press("<Keyboard>/escape");
        Assert.Null(panel.Listening);
        Assert.True(panel.IsOpen); // the first Escape only stops the waiting
        Assert.Equal("GamePauseState", level.State);
        // The pad binding still reads as before, since neither the K key nor Escape was accepted
        // for it.
        Assert.Equal("A", Cap(panel, "JumpRow", "Gamepad"));
        Assert.Equal("", panel.Note!.Content);
        Resume(level);
    }

    [Fact]
    public void ResetPutsEveryKeyBackInTheWindowAndTheStore()
    {
        using var level = new LevelSession();
        string prefs = Path.Combine(level.Game.DataDir, "prefs.json");
        var panel = OpenKeys(level);
        level.Click("FireRow/Keyboard");
        // A mouse button is accepted on the Keyboard cap, so that column covers keyboard and mouse
        // together.
        level.Press("<Mouse>/rightButton");
        Assert.Equal("Mouse R", Cap(panel, "FireRow", "Keyboard"));
        Assert.Equal("<Mouse>/rightButton", StoredBindings(prefs)["Game/Fire#0"]);

        level.Click("ResetKeysButton");
        Assert.Equal("Mouse L", Cap(panel, "FireRow", "Keyboard"));
        Assert.Equal("Every control is back to its default.", panel.Note!.Content);
        // After a reset the stored map is empty: defaults are expressed by having no entry, not by
        // writing the default paths out.
        Assert.Empty(StoredBindings(prefs));
    }

    /// <summary>
    /// Deserializes into the game's own PlayerOptions type, so the result can be used after the
    /// document is disposed.
    /// </summary>
    private static Dictionary<string, string> StoredBindings(string prefs)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        var record = doc.RootElement.GetProperty("strings").GetProperty(PlayerOptionsStore.Key).GetString()!;
        return JsonSerializer.Deserialize<PlayerOptions>(record)!.Bindings;
    }
}

/// <summary>
/// Feeds records straight to PlayerOptionsStore, without starting a game, to check how readable
/// values that the game does not offer are replaced and reported.
/// </summary>
public class StoredOptionValueTests
{
    /// <summary>
    /// Each case pairs a record with the corrections expected in the warning, written as old value
    /// → new value. The last case gives the mouse speed first in the record but expects it last in
    /// the message, so the order of the corrections does not follow the record.
    /// </summary>
    [Theory]
    [InlineData("{\"FieldOfView\":500}", "FieldOfView 500 → 110")]
    [InlineData("{\"FrameCap\":75}", "FrameCap 75 → -1")]
    [InlineData("{\"WindowMode\":\"Sideways\"}", "WindowMode Sideways → Windowed")]
    [InlineData("{\"ShadowQuality\":\"Ultra\",\"CrosshairSize\":9}", "ShadowQuality Ultra → High, CrosshairSize 9 → 1")]
    [InlineData("{\"MouseSensitivity\":0,\"WindowWidth\":20,\"WindowHeight\":20}", "WindowWidth 20 → 0, WindowHeight 20 → 0, MouseSensitivity 0 → 0.25")]
    public void AValueTheGameDoesNotOfferIsPlayedAsTheNearestAndSaid(string record, string said)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "skirmish-options-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            // Capturing starts before the store is created and loaded, so the warning from Load is
            // caught.
            using var log = Engine.Log.Capture();
            var prefs = new Engine.Storage.PreferenceStore(dataDir);
            prefs.SetString(PlayerOptionsStore.Key, record);
            var store = new PlayerOptionsStore(prefs);
            var options = store.Load();
            // A value out of range is not a failed load; that flag is kept apart from the
            // corrections made here.
            Assert.False(store.LoadFailed);
            Assert.True(log.Contains(Engine.LogLevel.Warning, "Stored options out of range were corrected: " + said + "."),
                string.Join("\n", log.Entries.Select(e => e.Message)));
            Assert.Equal(record, prefs.GetString(PlayerOptionsStore.Key)); // nothing written until an option changes
            Assert.InRange(options.FieldOfView, PlayerOptions.MinFieldOfView, PlayerOptions.MaxFieldOfView);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

/// <summary>The window options reach the window, and only when they change.</summary>
public class WindowOptionsTests
{
    /// <summary>
    /// Stands in for the real window and records what the game asks of it. It is added as a module,
    /// and its starting state is windowed at 1600×900.
    /// </summary>
    private sealed class FakeWindow : Engine.EngineModule, Engine.IDisplayModes
    {
        public List<string> Calls { get; } = new();

        public override Engine.FramePhase Phase => Engine.FramePhase.Presentation;

        public Engine.WindowMode Mode { get; private set; } = Engine.WindowMode.Windowed;

        public int WindowWidth { get; private set; } = 1600;

        public int WindowHeight { get; private set; } = 900;

        /// <summary>
        /// The sizes the screen offers. The window size row steps through these, so Previous from
        /// the start wraps round to 1920×1080.
        /// </summary>
        public IReadOnlyList<(int Width, int Height)> WindowSizes => [(1280, 720), (1600, 900), (1920, 1080)];

        public void SetMode(Engine.WindowMode mode)
        {
            // A repeated mode is not recorded, whereas SetWindowSize records each call. The
            // expected list below can therefore reveal a needless size call, but not a needless
            // call with the same mode.
            if (mode != Mode) Calls.Add("mode " + mode);
            Mode = mode;
        }

        public void SetWindowSize(int width, int height)
        {
            Calls.Add($"size {width}×{height}");
            (WindowWidth, WindowHeight) = (width, height);
        }

        /// <summary>The player drags the window's edge.</summary>
        public void Drag(int width, int height) => (WindowWidth, WindowHeight) = (width, height);
    }

    [Fact]
    public void ModeAndSizeGoToTheWindowAtOnceAndOtherOptionsLeaveADraggedWindowAlone()
    {
        using var game = new GameHarness();
        // Added before Start, so the window is already there when the game comes up.
        var window = game.Runtime.AddModule(new FakeWindow());
        game.Start();
        FlowSteps.RunToState(game, "MainMenuState");
        FlowSteps.Click(game, "SettingsButton");
        game.Frames(30);
        FlowSteps.Click(game, "MoreOptionsButton");
        game.Frames(30);

        FlowSteps.Click(game, "WindowSizeRow/Previous"); // the screen's sizes, wrapping to the largest
        Assert.Equal("1920 × 1080", game.Runtime.FindObjectOfType<OptionsPanel>()!.Rows.OfType<OptionChoiceRow>()
            .Single(r => r.Name == "WindowSizeRow").Value!.Content);
        // Dragging changes the size without recording a call. The field of view and VSync clicks
        // that follow must add none either, or the window would jump back from 1500×800.
        window.Drag(1500, 800);
        FlowSteps.Click(game, "FieldOfViewRow/Slider");
        FlowSteps.Click(game, "VSyncRow/Next");
        FlowSteps.Click(game, "WindowModeRow/Next");
        FlowSteps.Click(game, "WindowModeRow/Previous");
        // The first size comes from the size row. Going borderless adds only a mode call; going
        // back to windowed adds the mode and then the chosen 1920×1080 again, because the window
        // was dragged away from it.
        Assert.Equal(["size 1920×1080", "mode Borderless", "mode Windowed", "size 1920×1080"], window.Calls);
    }
}
