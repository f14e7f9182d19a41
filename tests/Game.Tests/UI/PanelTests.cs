/*
 * Exercises panel fades, a hint that fades itself in and a button's press squeeze, each built in a
 * UIWorld whose runtime is stepped by hand. Two Setup helpers return a world that has already run
 * one frame, along with the objects to watch. A test then calls the component, advances by frames
 * or seconds, and reads alpha, canvas state, scale or raised events. Time passes only in those
 * steps, so where a test steps the world is part of what it checks. Each test owns its world and
 * disposes it on leaving.
 */
using Engine;
using Engine.UI;
using Scripts.UI;

namespace Game.Tests.UI;

public class PanelTests
{
    /// <summary>
    /// The panel gets its own inner canvas, apart from the world's, so that switching it off can be
    /// observed without touching the root. HideEvent is recorded in a list rather than a flag,
    /// which lets a test tell one completion from two. The CanvasGroup must exist, because its
    /// lookup is not checked for null.
    /// </summary>
    private static (UIWorld World, UIPanel Panel, CanvasGroup Group, Canvas Canvas, List<string> Hidden) Setup(bool ignoreScaleTime = false)
    {
        var world = new UIWorld();
        var inner = new GameObject("InnerCanvas");
        inner.Transform.SetParent(world.Canvas.Transform, false);
        var canvas = inner.AddComponent<Canvas>();
        var hidden = new List<string>();
        var panel = world.Panel<UIPanel>(p =>
        {
            p.UseCanvas = true;
            p.Canvas = canvas;
            p.IgnoreScaleTime = ignoreScaleTime;
        });
        panel.HideEvent += () => hidden.Add("hidden");
        world.Frames(1);
        return (world, panel, panel.GetComponent<CanvasGroup>()!, canvas, hidden);
    }

    /// <summary>
    /// An instant hide takes the values a fade would end on but skips what follows a fade: after a
    /// further second there is still no event and the canvas is still enabled.
    /// </summary>
    [Fact]
    public void AnInstantHideIsTransparentAndInertAtOnceWithoutItsCompletionStep()
    {
        var (world, panel, group, canvas, hidden) = Setup();
        using var _ = world;
        panel.Hide(true);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        world.Seconds(1f);
        Assert.Empty(hidden);
        Assert.True(canvas.Enabled);
    }

    /// <summary>
    /// The event and the canvas switch belong to the end of the fade, so both are checked halfway
    /// or later. The extra 0.05 s is three frames of slack past the nominal end.
    /// </summary>
    [Fact]
    public void AHideFadeRunsItsLengthThenRaisesItsEventAndSwitchesTheCanvasOff()
    {
        var (world, panel, group, canvas, hidden) = Setup();
        using var _ = world;
        panel.Hide();
        Assert.False(group.Interactable); // interactivity does not wait for the fade
        world.Seconds(panel.FadeTime / 2);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.Empty(hidden);
        world.Seconds(panel.FadeTime / 2 + 0.05f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(["hidden"], hidden);
        Assert.False(canvas.Enabled);
    }

    /// <summary>
    /// The hide is interrupted halfway, and its completion must not fire later, or the panel would
    /// be visible with its canvas switched off.
    /// </summary>
    [Fact]
    public void ShowingDuringAHideFadeDropsTheHideAndFadesBackFromWhereItWas()
    {
        var (world, panel, group, canvas, hidden) = Setup();
        using var _ = world;
        panel.Hide();
        world.Seconds(panel.FadeTime / 2);
        float halfway = group.Alpha;
        panel.Show();
        world.Frames(1);
        // The lower bound rules out a restart from zero and the upper bound rules out a jump to
        // full opacity; 0.05 allows for the frame just stepped.
        Assert.True(group.Alpha >= halfway - 0.05f && group.Alpha < 1f);
        world.Seconds(panel.FadeTime + 0.1f);
        Assert.Equal(1f, group.Alpha);
        Assert.Empty(hidden);
        Assert.True(canvas.Enabled);
        Assert.True(group.Interactable);
    }

    /// <summary>
    /// Input comes back with the Show call itself, while alpha waits. After 0.45 s of the 0.5 s
    /// delay alpha is still 0; the second wait covers the remaining 0.05 s, the fade and a small
    /// margin.
    /// </summary>
    [Fact]
    public void ADelayedShowIsInteractiveAtOnceAndFadesOnlyAfterTheDelay()
    {
        var (world, panel, group, _, _) = Setup();
        using var __ = world;
        panel.Hide(true);
        panel.Show(0.5f);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        world.Seconds(0.45f);
        Assert.Equal(0f, group.Alpha);
        world.Seconds(0.05f + panel.FadeTime + 0.05f);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>
    /// With the time scale at 0, a fade in game time gets no time and stays at its starting alpha
    /// of 1, while one that ignores the scale reaches 0 in the same number of frames.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AFadeInGameTimeStandsWhileTheGameIsStoppedAndARealTimeOneGoesOn(bool ignoreScaleTime, bool moves)
    {
        var (world, panel, group, _, _) = Setup(ignoreScaleTime);
        using var _ = world;
        world.Runtime.Time.TimeScale = 0f;
        panel.Hide();
        world.Seconds(panel.FadeTime + 0.1f);
        Assert.Equal(moves ? 0f : 1f, group.Alpha);
    }

    /// <summary>
    /// Built by hand because Setup needs a CanvasGroup on the panel. The canvas is switched off
    /// first so that Show has something to change.
    /// </summary>
    [Fact]
    public void APanelWithoutAGroupOnlySwitchesItsCanvas()
    {
        using var world = new UIWorld();
        var inner = new GameObject("InnerCanvas");
        inner.Transform.SetParent(world.Canvas.Transform, false);
        var canvas = inner.AddComponent<Canvas>();
        var panel = world.Panel<UIPanel>(p => { p.UseCanvas = true; p.Canvas = canvas; }, withGroup: false);
        world.Frames(1);
        canvas.Enabled = false;
        panel.Show();
        Assert.True(canvas.Enabled);
        panel.Hide();
        world.Seconds(1f);
        Assert.True(canvas.Enabled); // no fade ran, so nothing switched it off
        Assert.False(panel.IsFading);
    }

    /// <summary>
    /// No frame is stepped here: Panel runs Awake before it returns, so the starting state can be
    /// read straight away. HideOnAwake differs from Hide(true), which also turns interactivity off.
    /// </summary>
    [Fact]
    public void HideOnAwakeStartsTransparentButKeepsItsInteractivity()
    {
        using var world = new UIWorld();
        var panel = world.Panel<UIPanel>(p => p.HideOnAwake = true);
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.Equal((0f, true), (group.Alpha, group.Interactable));
    }

    /// <summary>
    /// Two frames put the fade under way before the panel goes. An empty list a second later shows
    /// the fade was dropped, not run to its end.
    /// </summary>
    [Fact]
    public void DestroyingAPanelStopsItsFadeWithoutCompletingIt()
    {
        var (world, panel, group, _, hidden) = Setup();
        using var _ = world;
        panel.Hide();
        world.Frames(2);
        GameObject.Destroy(panel.GameObject);
        world.Seconds(1f);
        Assert.Empty(hidden);
    }
}

public class SmoothShowPanelTests
{
    /// <summary>
    /// The fade is proportional to elapsed time: half of the 1 s gives about 0.5. Switching the
    /// object off clears alpha at once, without a frame, and the elapsed time starts again too;
    /// otherwise 0.25 s after switching on, alpha would be full instead of about 0.25.
    /// </summary>
    [Fact]
    public void ItFadesInOverItsTimeInRealTimeAndStartsOverWhenSwitchedOnAgain()
    {
        using var world = new UIWorld();
        var go = new GameObject("Hint");
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var show = go.AddComponent<SmoothShowPanel>();
        show.Group = group;
        show.TimeInSecondsToShowPanel = 1f;
        world.Runtime.Time.TimeScale = 0f; // paused: still fades
        world.Seconds(0.5f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        world.Seconds(1f);
        Assert.Equal(1f, group.Alpha);

        go.SetActive(false);
        Assert.Equal(0f, group.Alpha);
        go.SetActive(true);
        world.Seconds(0.25f);
        Assert.InRange(group.Alpha, 0.15f, 0.35f);
    }

    /// <summary>
    /// Capture begins after the setup, so the count covers just the three stepped frames, one error
    /// for each. The same text is logged for -2 as for 0, and alpha keeps the 0.3 it was given.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void ANonPositiveTimeLogsEveryFrameAndChangesNothing(float seconds)
    {
        using var world = new UIWorld();
        var go = new GameObject("Hint");
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0.3f;
        var show = go.AddComponent<SmoothShowPanel>();
        show.Group = group;
        show.TimeInSecondsToShowPanel = seconds;
        using var log = Log.Capture();
        world.Frames(3);
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "_timeInSecondsToShowPanel can't be zero"));
        Assert.Equal(0.3f, group.Alpha);
    }
}

public class ButtonAnimationTests
{
    /// <summary>
    /// The scale is set before the animation is added and the first frame runs, so that StartScale
    /// is taken from it. A rest scale other than 1, and uneven across the axes, exposes code that
    /// returns to a fixed size.
    /// </summary>
    private static (UIWorld World, ButtonAnimation Animation, Transform Target) Setup()
    {
        var world = new UIWorld();
        var go = new GameObject("Button");
        go.Transform.SetParent(world.Canvas.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        go.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        var animation = go.AddComponent<ButtonAnimation>();
        animation.RectTransform = rect;
        world.Frames(1);
        return (world, animation, go.Transform);
    }

    /// <summary>
    /// The second press arrives in the same frame as the release, with the scale still partway.
    /// Were that size taken as the rest scale, the final exact comparison with StartScale would
    /// fail.
    /// </summary>
    [Fact]
    public void PressingTwiceQuicklyFinishesTheFirstSqueezeSoTheRestScaleNeverDrifts()
    {
        var (world, animation, target) = Setup();
        using var _ = world;
        PointerEventData pointer = null!; // the animation reads nothing from the pointer
        animation.OnPointerDown(pointer);
        world.Frames(2);
        animation.OnPointerUp(pointer);
        animation.OnPointerDown(pointer); // the release tween jumps to its end first
        world.Seconds(animation.ScaleTime + 0.05f);
        // The pressed scale is 1.7 on each axis although Z rests at 1, so it is not the rest scale
        // multiplied axis by axis.
        Assert.Equal(new System.Numerics.Vector3(1.7f, 1.7f, 1.7f), target.LocalScale);
        animation.OnPointerUp(pointer);
        world.Seconds(animation.ScaleTime + 0.05f);
        Assert.Equal(animation.StartScale, target.LocalScale);
    }

    /// <summary>
    /// IsEnabled holds back the pointer reaction but not PlayClickAnimation. The click squeezes and
    /// returns in one call: the button is still smaller after one ScaleTime and back at rest after
    /// two plus a margin.
    /// </summary>
    [Fact]
    public void TheClickAnimationSqueezesAndComesBackEvenWhenPressLooksAreOff()
    {
        var (world, animation, target) = Setup();
        using var _ = world;
        animation.IsEnabled = false;
        animation.OnPointerDown(null!);
        world.Frames(3);
        Assert.Equal(animation.StartScale, target.LocalScale);

        animation.PlayClickAnimation();
        world.Seconds(animation.ScaleTime);
        Assert.True(target.LocalScale.X < animation.StartScale.X);
        world.Seconds(animation.ScaleTime + 0.05f);
        Assert.Equal(animation.StartScale, target.LocalScale);
    }
}
