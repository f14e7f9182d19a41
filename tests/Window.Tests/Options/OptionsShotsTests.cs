/*
 * Runs the full game at two window sizes and measures the laid-out texts of the options, settings
 * and menu record against their rects. WindowedGame boots the game, steps it and clicks through to
 * the options window; the tests then change language and page through the game's own service and
 * panel. Misfits does the measuring and returns one line for each text that is too big. Those
 * lines are gathered over the whole run and checked once at the end. ToOptions has to run before
 * the panels and the project container are used.
 */
using Engine;
using Engine.DI;
using Engine.Localization;
using Engine.Raylib;
using Engine.UI;
using Scripts.Data.Options;
using Scripts.Infrastructure.StateMachine;
using Scripts.UI;
using Scripts.UI.Options;
using Skirmish;

namespace Window.Tests.Options;

/// <summary>
/// The real game in a hidden window, at the main menu's options window: every label of every page, in every
/// language, fits its place at the two common window sizes (the settings window and the menu's record line too), and pictures of the pages are kept to look at.
/// </summary>
[Collection("Window")]
public sealed class OptionsShotsTests
{
    private static readonly string[] Languages = ["en", "ru", "tr", "ja", "pt", "es"];
    private static readonly OptionsTab[] Tabs = [OptionsTab.Video, OptionsTab.Controls, OptionsTab.Keys, OptionsTab.Interface];

    /// <summary>
    /// An empty variable counts as unset and falls back to the temp folder.
    /// </summary>
    private static string ShotsFolder =>
        Environment.GetEnvironmentVariable("SKIRMISH_SHOTS") is { Length: > 0 } folder ? folder : Path.Combine(Path.GetTempPath(), "skirmish-shots");

    [WindowFact]
    public void EveryLabelFitsInEveryLanguageAt720pAnd1080p()
    {
        // Collected instead of asserted on the spot, so one run reports the misfits of all
        // languages and sizes.
        var misfits = new List<string>();
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            // Disposed at the end of each pass, so the first window is gone before the second size
            // opens.
            using var game = new WindowedGame(width, height);
            game.ToOptions();
            var service = game.Project.Resolve<IPlayerOptionsService>();
            var panel = game.Runtime.FindObjectOfType<OptionsPanel>()!;
            var settings = game.Runtime.FindObjectOfType<SettingsPanel>()!;
            foreach (var code in Languages)
            {
                service.Change(o => o.Language = code);
                foreach (var tab in Tabs)
                {
                    panel.ShowTab(tab);
                    // Gives the new language and page time to reach the texts before they are
                    // measured.
                    game.Frames(2);
                    if (tab == OptionsTab.Keys)
                    {
                        // The longest things the keys page says: a cap waiting for a press, and a swap.
                        var jump = panel.Keys.First(k => k.ActionName == "Jump" && k.Device == ControlDevice.KeyboardMouse);
                        jump.Button!.OnSubmit();
                        game.Frames(2);
                        // Misfits is lazy and measures only while AddRange reads it, so each state
                        // must be read before the next step changes it.
                        misfits.AddRange(Misfits(panel.Transform, $"{code} {width}p keys waiting"));
                        Assert.True(panel.TryBind(jump, "<Keyboard>/g"));
                        game.Frames(1);
                        misfits.AddRange(Misfits(panel.Transform, $"{code} {width}p keys swapped"));
                        panel.ShowTab(OptionsTab.Keys);
                        // Undoes the swap, so the next language starts from the default keys and
                        // the page is measured below in its normal state.
                        game.Click("ResetKeysButton");
                    }
                    misfits.AddRange(Misfits(panel.Transform, $"{code} {width}p {tab}"));
                    // Keeps eight pictures: four pages in two languages, at the smaller size only.
                    if (width == 1280 && (code is "en" or "ja")) game.Shot($"options-{code}-{tab.ToString().ToLowerInvariant()}");
                }
                panel.Note!.GetComponent<LocalizedText>()!.Key = "options.unreadable";
                misfits.AddRange(Misfits(panel.Note.Transform.Parent!, $"{code} {width}p unreadable note"));
                // Clears the key and the text, so this message is not measured again on the pages
                // of the next language.
                panel.Note.GetComponent<LocalizedText>()!.Key = "";
                panel.Note.Content = "";
                misfits.AddRange(Misfits(settings.Transform, $"{code} {width}p settings"));
                misfits.AddRange(Misfits(game.Runtime.FindObjectOfType<MenuStats>()!.Transform, $"{code} {width}p menu record"));
            }
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    [WindowFact]
    public void TheFrameCounterShowsInTheCornerAfterF3()
    {
        using var game = new WindowedGame(1280, 720);
        game.ToOptions();
        var display = game.Runtime.FindObjectOfType<FrameRateDisplay>()!;
        // Nothing is shown until the key is pressed, which proves that the press below is what
        // turns the counter on.
        Assert.Null(display.Shown);
        game.Runtime.GetModule<Engine.Input.ScriptedInput>().Press("<Keyboard>/f3");
        game.Frames(1);
        game.Runtime.GetModule<Engine.Input.ScriptedInput>().Release("<Keyboard>/f3");
        // Three quarters of a second of frames, so that there is a reading to show.
        game.Frames(45);
        // Accepts a text such as 16.7 ms, three spaces, then 60 fps.
        Assert.Matches(@"^\d+\.\d ms   \d+ fps$", display.Shown);
        Assert.True(game.Project.Resolve<IPlayerOptionsService>().Options.ShowFrameRate);
        game.Shot("options-frame-counter");
    }

    // A text that needs more room than its rect, even at its smallest size, is drawn over its neighbours.
    private static IEnumerable<string> Misfits(Transform root, string where)
    {
        var texts = root.GameObject.GetComponentsInChildren<Text>();
        foreach (var text in texts)
        {
            // Hidden or empty texts draw nothing, so their size does not matter.
            if (!text.IsActiveAndEnabled || text.Content.Length == 0) continue;
            var rect = text.RectTransform.Rect;
            var layout = text.Layout;
            // One unit of slack absorbs rounding: in a rect 200 wide a text of 201 passes and
            // 201.5 is reported. A text that should not wrap is also reported when it takes a
            // second line, even if that fits.
            if (layout.Width > rect.Width + 1f || layout.Height > rect.Height + 1f || (!text.Wrap && layout.LineCount > 1))
                yield return $"{where}: '{text.Content}' in {text.Transform.Parent?.Name}/{text.Name} needs {layout.Width:0}×{layout.Height:0}, has {rect.Width:0}×{rect.Height:0}";
        }
    }

    private sealed class WindowedGame : IDisposable
    {
        /// <summary>
        /// A fresh folder for each game keeps changed options and keys from leaking into the next
        /// one.
        /// </summary>
        private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skirmish-shots-" + Guid.NewGuid().ToString("N"));
        private readonly WindowHost _window;

        public WindowedGame(int width, int height)
        {
            var platform = new RaylibPlatform();
            var options = new GameOptions { DataDir = _dataDir, Width = width, Height = height, Seed = 7, NoVSync = true };
            Runtime = GameBoot.CreateRuntime(options, platform, rethrowExceptions: true);
            Runtime.AddModule(new Engine.Input.ScriptedInput(Runtime.GetModule<Engine.Input.InputSystem>()));
            _window = Runtime.AddModule(new WindowHost(new WindowOptions { Width = width, Height = height, Hidden = true, VSync = false }, platform));
            // The window has to be open before the modules that draw into it are installed, and
            // scene 0 is loaded last.
            Assert.True(_window.Open(), "the window did not open");
            RaylibModules.Install(Runtime, _window, platform, options);
            Runtime.Scenes.Load(0);
        }

        public Runtime Runtime { get; }

        public DiContainer Project => Runtime.GetModule<SceneInjection>().ProjectContainer!;

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Runtime.Step(1f / 60f);
        }

        public void Click(string name)
        {
            // The extra frame lets the game act on the click before the caller looks at the
            // result.
            Runtime.GetModule<UISystem>().Click(name);
            Frames(1);
        }

        public void ToOptions()
        {
            // Allows up to 600 frames, ten seconds of game time; the assert after it then names
            // the state the game got stuck in.
            for (int i = 0; i < 600 && State != "MainMenuState"; i++) Frames(1);
            Assert.Equal("MainMenuState", State);
            Frames(30);
            Click("SettingsButton");
            Frames(30);
            Click("MoreOptionsButton");
            Frames(30);
        }

        /// <summary>
        /// Null while there is no project container or current state yet, so it can be polled from
        /// the first frame.
        /// </summary>
        private string? State => Runtime.GetModule<SceneInjection>().ProjectContainer?.Resolve<GameStateMachine>().CurrentState?.GetType().Name;

        public void Shot(string name)
        {
            // Asked for before the step, because the frame drawn by that step is the one saved.
            _window.RequestScreenshot(Path.Combine(ShotsFolder, name + ".png"));
            Frames(1);
        }

        public void Dispose()
        {
            // The runtime goes first so that it no longer uses the folder. A failed delete only
            // leaves temp files behind and does not fail the test.
            Runtime.Dispose();
            try { Directory.Delete(_dataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
