/*
 * Compares two sets of font sizes: those the game asked its fonts to prepare, and those used by
 * the text it draws in the main menu. The game runs headless with fonts that record each request.
 * The test follows it from the first request, through the loading of the menu scene, to the main
 * menu state, and then goes through thirty frames of draw commands. Sizes drawn without a request
 * are named in the failure text.
 */
using Engine;
using Engine.UI;
using Game.Tests.Support;
using Scripts.Infrastructure.Bootstrappers;

namespace Game.Tests.UI;

/// <summary>
/// The main menu's faces are asked for while the loading screen waits, from the menu built asleep: every size its
/// first frames draw is among them, and the sleeping copy never shows or stays behind.
/// </summary>
public class MenuFacesTests
{
    /// <summary>
    /// Needs no font file: each character is the same share of the size wide, so at 0.6 a 20 px
    /// character takes 12 px. Prepare only notes the size, repeats included.
    /// </summary>
    private sealed class RecordingFont(string name, float advance) : UIFont
    {
        public readonly List<float> Prepared = new();

        public override string Name => name;

        public override float GetAdvance(int codepoint, float size) => advance * size;

        public override void Prepare(float pixelSize) => Prepared.Add(pixelSize);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 1280)]
    public void EverySizeTheMenuDrawsWasAskedForBeforeItLoaded(int width, int height)
    {
        using var game = new GameHarness();
        // The screen size and both fonts have to be in place before Start, or the requests would
        // be made for another screen or go to other fonts.
        game.Platform.ScreenWidth = width;
        game.Platform.ScreenHeight = height;
        var ui = UISystem.Of(game.Runtime);
        var regular = new RecordingFont("Regular", 0.6f);
        var bold = new RecordingFont("Bold", 0.65f);
        ui.DefaultFont = regular;
        ui.BoldFont = bold;
        // Filled in when the menu scene loads. If that never happens the -1 stays and fails the
        // same check as a count of 0.
        int askedBeforeMenu = -1;
        game.Runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == "MainMenu") askedBeforeMenu = regular.Prepared.Count + bold.Prepared.Count;
        };
        game.Start();

        Assert.True(game.RunUntil(() => regular.Prepared.Count > 0));
        game.Frames(1);
        // The sleeping copy is neither drawn nor left in the loader's scene.
        Assert.DoesNotContain(ui.Canvases, c => c.GameObject.Name == "MainMenuCanvas");
        Assert.DoesNotContain(game.Runtime.Scenes.ActiveScene.RootObjects, go => go.Name == "MenuFaces");

        Assert.True(game.RunUntil(() =>
            game.Runtime.Status.Read(GameCoreBootstrapper.STATUS_NAME) == "MainMenuState"));
        Assert.True(askedBeforeMenu > 0, "nothing was asked for before the menu loaded");
        var drawn = new UIDrawList();
        var missing = new List<string>();
        for (int frame = 0; frame < 30; frame++)
        {
            ui.BuildDrawList(drawn);
            foreach (var cmd in drawn.Commands)
            {
                if (cmd.Kind != UIDrawKind.Text) continue;
                // Text in a font other than the bold one is looked up among the regular sizes.
                // Sizes are floats, so they match within 0.01 px.
                var asked = ReferenceEquals(cmd.Font, bold) ? bold.Prepared : regular.Prepared;
                if (!asked.Exists(s => MathF.Abs(s - cmd.FontSize) < 0.01f))
                    missing.Add($"{cmd.Font} {cmd.FontSize:0.##} px");
            }
            game.Frames(1);
        }
        Assert.True(missing.Count == 0, $"drawn but not asked for: {string.Join(", ", missing.Distinct())}; asked: " +
            $"regular {string.Join(" ", regular.Prepared.Distinct())}, bold {string.Join(" ", bold.Prepared.Distinct())}");
        // One canvas of this name is now expected: the real menu, with no copy beside it.
        Assert.Single(ui.Canvases, c => c.GameObject.Name == "MainMenuCanvas");
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
