using Engine;
using Engine.Raylib.Rendering;
using Engine.Rendering;
using Engine.UI;

namespace Window.Tests.Level;

/// <summary>
/// The level is drawn once behind the loading screen before its Starts: the player never sees that picture, and the
/// camera it is drawn with is gone by the time the level plays.
/// </summary>
[Collection("Window")]
public sealed class LevelWarmUpTests
{
    [WindowFact]
    public void TheLevelIsDrawnUnseenBeforeItHasACameraAndLeavesNothingBehind()
    {
        using var game = new GameWindow();
        var runtime = game.Runtime;
        var renderWorld = RenderWorld.For(runtime);
        var renderer = runtime.GetModule<WorldRendering>().Renderer;
        Scene? level = null;
        runtime.Scenes.SceneLoaded += scene => { if (scene.Name.StartsWith("Level_", StringComparison.Ordinal)) level = scene; };

        runtime.Scenes.Load(0);
        Assert.True(game.RunUntil(() => runtime.Scenes.ActiveSceneName == "MainMenu", 900), "no main menu");
        game.Frames(5);
        runtime.GetModule<UISystem>().Click("PlayButton");
        Color32[] before = game.Frames(1), during = before;
        for (int i = 0; i < 900 && level == null; i++)
        {
            before = during;
            during = game.Frames(1);
        }
        Assert.NotNull(level);

        // The frame the level became whole drew it, with no camera of its own, and showed the loading screen still.
        Assert.Empty(renderWorld.Cameras);
        Assert.Equal(1, renderer.Stats.Cameras);
        Assert.True(renderer.Stats.DrawCalls > 0, "the level was not drawn");
        Assert.True(MeanDifference(before, during) < 2f,
            $"the warm-up showed through: the picture moved by {MeanDifference(before, during):0.00} a channel");

        game.Player();
        var roots = new List<GameObject>();
        level!.GetRootGameObjects(roots);
        Assert.DoesNotContain(roots, go => go.Name == "Warm-up camera");
        Assert.Equal("Camera World", renderWorld.MainCamera?.GameObject.Name);
    }

    private static float MeanDifference(Color32[] a, Color32[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B);
        return (float)(sum / (a.Length * 3.0));
    }
}
