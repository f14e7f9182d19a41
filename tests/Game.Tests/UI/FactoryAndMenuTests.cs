/*
 * Tests two parts of the UI: the factory that creates panels from a list of templates with the
 * help of the injection container, and the loading panel, which fades as a whole and lights its
 * dots in turn. The factory tests use a small panel class that shows which template built it and
 * whether it was injected. The loading tests advance time by hand and read the canvas groups to
 * learn what is showing. A test that gets its world from the shared set-up owns that world and has
 * to dispose it.
 */
using System.Reflection;
using Engine;
using Engine.DI;
using Engine.UI;
using Scripts.Configs;
using Scripts.UI;

namespace Game.Tests.UI;

public class UIMenuFactoryTests
{
    /// <summary>
    /// Leaves two traces for the tests: Mark tells which template built the panel, and Provider is
    /// filled only when the container has called Construct.
    /// </summary>
    private sealed class Marked : UIPanel
    {
        public string Mark = "";
        public UIContainerProvider? Provider;

        public void Construct(UIContainerProvider provider) => Provider = provider;
    }

    private static UIListConfig List(params Template[] templates)
    {
        var list = new UIListConfig();
        list.Prefabs.AddRange(templates);
        return list;
    }

    /// <summary>
    /// Templates made here share the class Marked and differ in name and mark. The factory goes by
    /// class, so it takes two of them for duplicates.
    /// </summary>
    private static Template<Marked> Template(string mark) => new("Marked" + mark, root =>
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Marked>().Mark = mark;
    });

    [Fact]
    public void TheFirstOfTwoTemplatesOfOneClassWinsAndTheSecondIsReported()
    {
        using var world = new UIWorld();
        var container = new DiContainer();
        // Marked asks for this provider in Construct, so it has to be bound before a panel is
        // created.
        container.Bind<UIContainerProvider>().FromInstance(world.Canvas.GameObject.AddComponent<UIContainerProvider>());
        // Opened before the factory is built, because the duplicate is reported while the
        // constructor goes through the list.
        using var log = Log.Capture();
        var factory = new UIMenuFactory(container, List(Template("first"), Template("second")), world.Canvas.Transform);
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Info && e.Message.EndsWith("Can't add Marked ui panel", StringComparison.Ordinal)));
        Assert.Equal(["Marked"], factory.PanelTypes);
        Assert.Equal("first", factory.Create<Marked>().Mark);
    }

    [Fact]
    public void CreatedPanelsAreInjectedAndPlacedUnderTheDefaultOrTheGivenParent()
    {
        using var world = new UIWorld();
        var container = new DiContainer();
        var provider = world.Canvas.GameObject.AddComponent<UIContainerProvider>();
        container.Bind<UIContainerProvider>().FromInstance(provider);
        var windows = new GameObject("Windows").Transform;
        windows.SetParent(world.Canvas.Transform, false);
        var factory = new UIMenuFactory(container, List(Template("a")), world.Canvas.Transform);

        var byDefault = factory.Create<Marked>();
        var inWindows = factory.Create<Marked>(windows);
        Assert.Same(provider, byDefault.Provider);
        Assert.Same(world.Canvas.Transform, byDefault.Transform.Parent);
        Assert.Same(windows, inWindows.Transform.Parent);
        // Each call builds a new panel; an earlier one is not handed out again.
        Assert.NotSame(byDefault, inWindows);
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndTheCreationFailsToTheCaller()
    {
        using var world = new UIWorld();
        var factory = new UIMenuFactory(new DiContainer(), List(), world.Canvas.Transform);
        using var log = Log.Capture();
        Assert.Throws<InvalidOperationException>(() => factory.Create<SettingsPanel>());
        Assert.True(log.Contains(LogLevel.Error, "Data of type <gb>(SettingsPanel</gb> <rb>not found</rb>!"));
        // Nothing of the failed panel may be left under the canvas, not even an inactive object.
        Assert.Empty(world.Canvas.GameObject.GetComponentsInChildrenList<SettingsPanel>());
    }
}

internal static class HierarchyExtensions
{
    /// <summary>
    /// Inactive children are included, so a panel that was created but is hidden is found too.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this GameObject go) where T : class
    {
        var list = new List<T>();
        go.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}

public class LoadingPanelTests
{
    /// <summary>
    /// Builds a loading panel with the given number of dots and runs one frame so that its
    /// components start. The dots begin dark and are returned in the order in which the panel holds
    /// them. The caller has to dispose the world.
    /// </summary>
    private static (UIWorld World, LoadingPanel Panel, List<UIPanel> Dots) Setup(int dots)
    {
        var world = new UIWorld();
        var list = new List<UIPanel>();
        var panel = world.Panel<LoadingPanel>(p =>
        {
            for (int i = 0; i < dots; i++)
            {
                var dot = world.Panel<UIPanel>(d => d.FadeTime = 0.2f);
                var group = dot.GetComponent<CanvasGroup>()!;
                group.Alpha = 0f;
                group.Interactable = false;
                list.Add(dot);
                p.Dots.Add(dot);
            }
        });
        world.Frames(1);
        return (world, panel, list);
    }

    /// <summary>Which dots are lit, sampled each time one dot's turn is half over.</summary>
    private static List<string> Sample(UIWorld world, List<UIPanel> dots, int turns)
    {
        var seen = new List<string>();
        // A turn is counted as a dot's fade time plus 0.01 s, here 0.21 s. Waiting half of that
        // first, 0.105 s, puts each reading in the middle of a turn, away from the moment when one
        // dot hands over to the next.
        float step = dots[0].FadeTime + 0.01f;
        world.Seconds(step / 2);
        for (int i = 0; i < turns; i++)
        {
            // Interactable gives a plain yes or no, while alpha may be part of the way through its
            // fade. With the second of three dots lit the entry is ".o.".
            seen.Add(string.Join("", dots.Select(d => d.GetComponent<CanvasGroup>()!.Interactable ? "o" : ".")));
            world.Seconds(step);
        }
        return seen;
    }

    [Fact]
    public void TheWordLoadingIsGoneBeforeTheCurtainTurnsSeeThroughOverTheMenu()
    {
        var world = new UIWorld();
        using var _ = world;
        // Built from the game's own content rather than by Setup, because its real label and fade
        // are what is being tested.
        var panel = Content.UI.LoadingScreen.Build(world.Canvas.Transform);
        world.Frames(1);
        panel.Show();
        world.Seconds(0.6f);
        panel.Hide();

        var curtain = panel.GetComponent<CanvasGroup>()!;
        var label = panel.Transform.FindDeep("Label")!.GameObject;
        var seen = new List<(float Curtain, float Label)>();
        for (int i = 0; i < 30; i++)
        {
            world.Frames(1);
            seen.Add((curtain.Alpha, CanvasGroup.Evaluate(label).Alpha));
        }
        // Keeps the next check from passing on nothing: at least one sample must catch the curtain
        // half-way.
        Assert.Contains(seen, s => s.Curtain is > 0.3f and < 0.7f);
        Assert.All(seen.Where(s => s.Curtain < 0.7f), s => Assert.True(s.Label < 0.25f,
            $"'Loading' shows at {s.Label:F2} while the curtain is at {s.Curtain:F2}"));
    }

    [Fact]
    public void ThreeDotsLightUpInTurnAndTheTurnRestartsFromTheFirstOnEveryShow()
    {
        var (world, panel, dots) = Setup(3);
        using var _ = world;
        panel.Show();
        Assert.True(panel.IsAnimating);
        // Five turns over three dots show the wrap: the fourth and fifth readings repeat the first
        // and second.
        Assert.Equal(["o..", ".o.", "..o", "o..", ".o."], Sample(world, dots, 5));

        // Sample runs one more turn after its last reading, so this hide falls in the third dot's
        // turn. That is the extra dot still lit in "o.o" and ".oo" below; by the third reading its
        // own turn has come again.
        panel.Hide();
        Assert.False(panel.IsAnimating);
        panel.Show();
        // A hide leaves the dots as they were: the one lit last stays lit until the turn comes round to it.
        Assert.Equal(["o.o", ".oo", "..o", "o.."], Sample(world, dots, 4));
    }

    [Fact]
    public void ASingleDotStaysLit()
    {
        var (world, panel, dots) = Setup(1);
        using var _ = world;
        panel.Show();
        // Many times the 0.2 s fade, so a lone dot that went out between turns would have had time
        // to do so.
        world.Seconds(2f);
        Assert.Equal(1f, dots[0].GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void WithoutDotsItOnlyFades()
    {
        var (world, panel, _) = Setup(0);
        using var __ = world;
        // Starts from hidden, so the full alpha at the end has to come from the fade in Show.
        panel.Hide(true);
        panel.Show();
        Assert.False(panel.IsAnimating);
        // The extra 0.05 s makes sure that the last step of the fade has been taken.
        world.Seconds(panel.FadeTime + 0.05f);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
    }
}
