/*
 * Plays the real game in a hidden window and saves pictures of its HUD, checking colours at the
 * screen's edge and the fit of the enemy window's text. A game window object boots the runtime,
 * waits for the main menu, clicks play and returns only once the level has a player character.
 * Tests then act through the input publisher or the character itself and step time at 60 frames a
 * second. Taking a shot draws one more frame, which both requests the PNG and refreshes the edge
 * colour that a late drawing pass measures.
 */
using Engine;
using Engine.Raylib;
using Engine.Raylib.Rendering;
using Kit.Weapons;
using Scripts.Configs;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Input;
using Skirmish;
using RL = Raylib_cs.Raylib;

namespace Window.Tests.UI;

/// <summary>
/// The whole game in a hidden window, played into the level, with pictures of the HUD as a player sees it: in
/// play, short of rounds and fuel, struck, healed, choosing an enemy (in every language), dead, and the touch layout at two sizes.
/// </summary>
[Collection("Window")]
public sealed class HudShotsTests
{
    [WindowFact]
    public void TheHudInPlayShowsRoundsFuelHitsHealsAndTheEnemyWindow()
    {
        using var game = new GameWindow(1280, 720, touch: false);
        var player = game.Player;
        // Taken before anything happens, as the measure for every later edge colour.
        var calm = game.Shot("hud-1-play");

        var publisher = game.Resolve<IInputEventPublisher>();
        publisher.SendInventorySwitch(InventorySwitchType.Second);
        game.Seconds(1.5f);
        var rifle = player.Inventory!.GetWeapon(1)!;
        // A negative fill takes rounds away: with 30 loaded it adds -26 and leaves 4.
        rifle.FillAmmunition(-(rifle.GetAmmunitionCurrent() - 4));
        player.JetPack!.AddFuel(-88f);
        game.Seconds(0.5f);
        game.Shot("hud-2-low-ammo-low-fuel");

        player.TryToHit(15f);
        // Three frames are enough for the flash to show but not to fade; the 90 frames after the
        // shot let it clear before the heal is measured.
        game.Frames(3);
        var hit = game.Shot("hud-3-hit");
        Assert.True(hit.Edge.R > calm.Edge.R + 40, $"the edge did not redden: {calm.Edge} then {hit.Edge}");
        game.Seconds(1.5f);

        player.Heal(15f);
        game.Frames(3);
        var heal = game.Shot("hud-4-heal");
        Assert.True(heal.Edge.G > calm.Edge.G + 20, $"the edge did not turn green: {calm.Edge} then {heal.Edge}");
        game.Seconds(1.5f);

        publisher.SendTryToSetMenu(UIMenuType.Inventory);
        game.Seconds(0.6f);
        game.Shot("hud-5-enemy-window");
        // The same request that opened the window closes it again, so the fail panel is not
        // pictured over it.
        publisher.SendTryToSetMenu(UIMenuType.Inventory);
        game.Seconds(0.6f);

        // Far more damage than the earlier hit of 15, meant to kill outright.
        player.TryToHit(1000f);
        game.Seconds(1.5f);
        var fail = game.Shot("hud-7-fail-panel");
        Assert.True(Brightness(fail.Edge) < Brightness(calm.Edge) - 60, $"the world behind the fail window is not veiled: {calm.Edge} then {fail.Edge}");
    }

    /// <summary>
    /// Sums the channels, giving 0 to 765, so a drop of 60 is about 20 in each channel.
    /// </summary>
    private static int Brightness(Color32 c) => c.R + c.G + c.B;

    [WindowFact]
    public void EveryWordOfTheEnemyWindowFitsItsPlaceInEachLanguage()
    {
        using var game = new GameWindow(1280, 720, touch: false);
        game.Resolve<IInputEventPublisher>().SendTryToSetMenu(UIMenuType.Inventory);
        game.Seconds(0.6f);
        var window = game.Runtime.FindObjectOfType<Scripts.UI.InventoryPanel>()!;
        var texts = new List<Engine.UI.Text>();
        window.GameObject.GetComponentsInChildren(texts);
        // An empty list would let the loop below pass without checking a word.
        Assert.NotEmpty(texts);
        foreach (var language in new[] { "en", "es", "pt", "ru", "tr", "ja" })
        {
            Assert.True(Engine.Localization.Localizer.Of(game.Runtime).SetLanguage(language));
            // The texts were collected once, so they need frames after the language change to take
            // the new words and lay them out.
            game.Frames(2);
            game.Shot("hud-8-enemy-window-" + language);
            foreach (var text in texts)
            {
                var layout = text.Layout;
                var rect = text.RectTransform.Rect;
                // Half a unit of slack allows for rounding in the measured layout.
                Assert.True(layout.Width <= rect.Width + 0.5f && layout.Height <= rect.Height + 0.5f,
                    $"{language}: '{text.Content}' in {text.Name} takes {layout.Width:0}×{layout.Height:0} of {rect.Width:0}×{rect.Height:0}");
            }
        }
    }

    [WindowFact]
    public void TheTouchLayoutAtBothSizes()
    {
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            // Disposed at the end of each turn of the loop, also on continue, so the two games
            // never run side by side.
            using var game = new GameWindow(w, h, touch: true);
            game.Shot($"hud-6-touch-{w}x{h}");
            if (w != 1280) continue;

            // The largest Controls size, set with the pause window's slider as a player would.
            game.Resolve<IInputEventPublisher>().SendTryToSetMenu(UIMenuType.PauseMenu);
            game.Seconds(0.6f);
            game.Runtime.FindObjectOfType<Scripts.UI.UIScaleButton>()!.Slider!.Value = 1f;
            game.Runtime.GetModule<Engine.UI.UISystem>().Click("CloseButton");
            game.Seconds(0.6f);
            game.Shot($"hud-6-touch-{w}x{h}-largest");
        }
    }

    /// <summary>A frame as read back: the mean colour of the left edge band, where the flashes are strongest.</summary>
    private readonly record struct Frame(Color32 Edge);

    private sealed class GameWindow : IDisposable
    {
        /// <summary>
        /// A fresh name for each game, so no saved data carries over from another run and the
        /// folder can be deleted whole.
        /// </summary>
        private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "skirmish-hud-shots-" + Guid.NewGuid().ToString("N"));
        private readonly Grab _grab = new();

        public GameWindow(int width, int height, bool touch)
        {
            var platform = new RaylibPlatform();
            var options = new GameOptions { Width = width, Height = height, Touch = touch, DataDir = _dataDir, Seed = 5, Ads = Engine.Ads.AdsMode.Off };
            Runtime = GameBoot.CreateRuntime(options, platform, rethrowExceptions: true);
            Window = Runtime.AddModule(new WindowHost(new WindowOptions { Width = width, Height = height, Hidden = true, VSync = false }, platform));
            Assert.True(Window.Open(), "the window did not open");
            RaylibModules.Install(Runtime, Window, platform, options);
            Window.AddPass(_grab);
            Runtime.Scenes.Load(0);
            Until(() => Runtime.Find("PlayButton") != null, "the main menu");
            Seconds(1f);
            Runtime.GetModule<Engine.UI.UISystem>().Click("PlayButton");
            // The scene's name alone is not enough: it must also have finished building and its
            // container must give a character, or the tests would use the player too early.
            Until(() => Runtime.Scenes.ActiveScene.Name == "Level_1_World" && !Runtime.Scenes.IsBuilding && Flow?.GetPlayerCharacter() != null, "the level");
            Seconds(2f);
        }

        public Runtime Runtime { get; }

        public WindowHost Window { get; }

        /// <summary>
        /// Looked up anew on each call, so it follows the active scene from menu to level; it is
        /// null while that scene has no container.
        /// </summary>
        private IGameFlowData? Flow =>
            Runtime.GetModule<Engine.DI.SceneInjection>().ContainerFor(Runtime.Scenes.ActiveScene)?.Resolve<IGameFlowData>();

        public CharacterManager Player => Flow!.GetPlayerCharacter()!;

        public T Resolve<T>() => Runtime.GetModule<Engine.DI.SceneInjection>().ContainerFor(Runtime.Scenes.ActiveScene)!.Resolve<T>();

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Runtime.Step(1f / 60f);
        }

        /// <summary>
        /// Rounds up to whole frames: 1.5 s is 90 frames, and any positive time is at least one.
        /// </summary>
        public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

        /// <summary>
        /// Checks before each step, so a condition already met costs no frame, and gives up after
        /// 1200 frames, or 20 s of game time.
        /// </summary>
        private void Until(Func<bool> done, string what)
        {
            for (int i = 0; i < 1200 && !done(); i++) Frames(1);
            Assert.True(done(), "never reached " + what);
        }

        public Frame Shot(string name)
        {
            // The request goes in before the frame is stepped, so the PNG and the edge colour come
            // from that step.
            Window.RequestScreenshot(Path.Combine(ShotsFolder, name + ".png"));
            Frames(1);
            return new Frame(_grab.Edge);
        }

        /// <summary>
        /// An unset or empty variable falls back to a folder under the temporary path.
        /// </summary>
        private static string ShotsFolder =>
            Environment.GetEnvironmentVariable("SKIRMISH_SHOTS") is { Length: > 0 } folder ? folder : Path.Combine(Path.GetTempPath(), "skirmish-shots");

        public void Dispose()
        {
            // The runtime goes first so that it lets go of its files before their folder is
            // deleted. A folder that is missing or still in use raises an IOException, which is
            // ignored so that cleaning up does not fail the test.
            Runtime.Dispose();
            try { Directory.Delete(_dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private sealed class Grab : IDrawPass
    {
        public int Order => 10_000;

        public Color32 Edge { get; private set; }

        public unsafe void Draw()
        {
            var image = RL.LoadImageFromScreen();
            var colors = RL.LoadImageColors(image);
            long r = 0, g = 0, b = 0, n = 0;
            // A fortieth of the width, at least 4 pixels. At 1280 by 720 this is 32 columns over
            // rows 180 to 539, the middle half, which keeps the corners out of the mean.
            int band = Math.Max(4, image.Width / 40);
            for (int y = image.Height / 4; y < image.Height * 3 / 4; y++)
            for (int x = 0; x < band; x++)
            {
                var c = colors[y * image.Width + x];
                r += c.R; g += c.G; b += c.B; n++;
            }
            RL.UnloadImageColors(colors);
            RL.UnloadImage(image);
            Edge = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
        }
    }
}
