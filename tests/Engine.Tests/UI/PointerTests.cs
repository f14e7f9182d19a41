/*
 * Checks which pointer notifications reach which objects, and in what order. PointerLog is
 * attached to image boxes and writes down the calls it receives. The tests queue moves, presses
 * and releases on the manual input, then step the runtime so the UI system turns them into
 * notifications. Input queued before one step is handled together in that step, so the placement
 * of Step calls is part of each scenario.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes down every pointer notification its object receives.</summary>
internal sealed class PointerLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Holds this object's notifications in arrival order; the tests compare it with exact
    /// sequences.
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>A list shared by several logs, to see the order across objects.</summary>
    public List<string>? Journal;

    /// <summary>
    /// Writes to the object's own list, and also to the journal, prefixed with the object's name,
    /// when one has been set.
    /// </summary>
    private void Add(string what)
    {
        Events.Add(what);
        Journal?.Add($"{Name}.{what}");
    }

    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    /// <summary>
    /// Records the x position rounded to a whole number, so a drag to (120, 100) reads "drag 120".
    /// </summary>
    public void OnDrag(PointerEventData e) => Add($"drag {e.Position.X:0}");
    public void OnEndDrag(PointerEventData e) => Add("end");
}

public class PointerTests
{
    [Fact]
    public void PressAndReleaseOverTheSameElementClicks()
    {
        using var f = new UIFixture(800, 600);
        var log = UIFixture.ImageBox(f.PixelCanvas(), "a", 0, 0, 100, 100).GameObject.AddComponent<PointerLog>();
        f.Input.MoveTo(new Vector2(50, 50));
        f.Step();
        f.Input.Press();
        f.Step();
        f.Input.Release();
        f.Step();
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log.Events);
    }

    [Fact]
    public void ReleasingElsewhereSendsUpToThePressedElementButNoClick()
    {
        using var f = new UIFixture(800, 600);
        var canvas = f.PixelCanvas();
        var a = UIFixture.ImageBox(canvas, "a", 0, 0, 100, 100).GameObject.AddComponent<PointerLog>();
        var b = UIFixture.ImageBox(canvas, "b", 200, 0, 100, 100).GameObject.AddComponent<PointerLog>();
        // The press is handled in its own frame so that "a" is the pressed element before the
        // pointer moves away.
        f.Input.MoveTo(new Vector2(50, 50)).Press();
        f.Step();
        f.Input.MoveTo(new Vector2(250, 50)).Release();
        f.Step();
        // The 200 px move also starts a drag on "a". Those entries are filtered out because only
        // the order of exit and up matters here.
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, a.Events.Where(e => !e.StartsWith("drag") && e != "begin" && e != "end"));
        Assert.DoesNotContain("click", b.Events);
        Assert.Contains("enter", b.Events);
    }

    /// <summary>
    /// Press and release both arrive before the step. A system that only looked at the final button
    /// state would see nothing pressed and lose the click.
    /// </summary>
    [Fact]
    public void PressAndReleaseWithinOnePollStillClicks()
    {
        using var f = new UIFixture(800, 600);
        var log = UIFixture.ImageBox(f.PixelCanvas(), "a", 0, 0, 100, 100).GameObject.AddComponent<PointerLog>();
        f.Input.MoveTo(new Vector2(50, 50)).Press().Release();
        f.Step();
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log.Events);
    }

    [Fact]
    public void MovingIntoAChildDoesNotLeaveTheParent()
    {
        using var f = new UIFixture(800, 600);
        var parent = UIFixture.ImageBox(f.PixelCanvas(), "parent", 0, 0, 300, 300);
        var journal = new List<string>();
        parent.GameObject.AddComponent<PointerLog>().Journal = journal;
        // The child covers 100 to 200 on both axes, so (150, 150) hits it while (50, 50) hits only
        // the parent.
        var child = UIFixture.ImageBox(parent, "child", 100, 100, 100, 100);
        child.GameObject.AddComponent<PointerLog>().Journal = journal;
        foreach (var p in new[] { new Vector2(50, 50), new Vector2(150, 150), new Vector2(50, 50), new Vector2(500, 500) })
        {
            f.Input.MoveTo(p);
            f.Step();
        }
        // The parent counts as hovered while the pointer is over its child, hence a single
        // parent.enter and no exit until (500, 500), which is outside both.
        Assert.Equal(new[] { "parent.enter", "child.enter", "child.exit", "parent.exit" }, journal);
    }

    /// <summary>
    /// The raycast hits the icon on top, but the icon handles nothing, so the notifications climb
    /// to the button that holds the log.
    /// </summary>
    [Fact]
    public void NotificationsGoToTheNearestHandlingObjectAbove()
    {
        using var f = new UIFixture(800, 600);
        var button = UIFixture.ImageBox(f.PixelCanvas(), "button", 0, 0, 200, 100);
        var log = button.GameObject.AddComponent<PointerLog>();
        var label = UIFixture.ImageBox(button, "icon", 10, 10, 50, 50); // a raycast target without handlers
        f.Tap(new Vector2(30, 30));
        Assert.Equal("icon", f.UI.Raycast(new Vector2(30, 30))?.Name);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log.Events);
        Assert.NotNull(label);
    }

    /// <summary>
    /// The distance is measured from the press at x = 100: 3 px starts nothing, 20 px gives begin
    /// and the first drag in the same step.
    /// </summary>
    [Fact]
    public void DragBeginsAfterTheThresholdAndEndsOnRelease()
    {
        using var f = new UIFixture(800, 600);
        var log = UIFixture.ImageBox(f.PixelCanvas(), "zone", 0, 0, 400, 400).GameObject.AddComponent<PointerLog>();
        f.Input.MoveTo(new Vector2(100, 100)).Press();
        f.Step();
        f.Input.MoveTo(new Vector2(103, 100)); // under the 5 px threshold
        f.Step();
        Assert.DoesNotContain("begin", log.Events);
        f.Input.MoveTo(new Vector2(120, 100));
        f.Step();
        f.Input.MoveTo(new Vector2(130, 100)).Release();
        f.Step();
        // Dragging does not cancel the click, since the release is still over the pressed zone;
        // end comes after up and click.
        Assert.Equal(new[] { "enter", "down", "begin", "drag 120", "drag 130", "up", "click", "end" }, log.Events);
    }

    /// <summary>
    /// Lifting a pointer that is still pressed counts as a release over the element, so a click is
    /// expected too. The exit follows because the pointer no longer exists.
    /// </summary>
    [Fact]
    public void VanishingPointerReleasesAndLeaves()
    {
        using var f = new UIFixture(800, 600);
        var log = UIFixture.ImageBox(f.PixelCanvas(), "pad", 0, 0, 100, 100).GameObject.AddComponent<PointerLog>();
        f.Input.MoveTo(new Vector2(50, 50), pointerId: 3).Press(3);
        f.Step();
        f.Input.Lift(3);
        f.Step();
        f.Step();
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, log.Events);
        Assert.False(f.UI.IsPointerOverUI());
    }

    [Fact]
    public void TwoFingersAreTrackedApart()
    {
        using var f = new UIFixture(800, 600);
        var canvas = f.PixelCanvas();
        var left = UIFixture.ImageBox(canvas, "left", 0, 0, 100, 100).GameObject.AddComponent<PointerLog>();
        var right = UIFixture.ImageBox(canvas, "right", 300, 0, 100, 100).GameObject.AddComponent<PointerLog>();
        // Both fingers go down in one step under different ids. Releasing only id 2 must leave the
        // left element pressed, with neither up nor click.
        f.Input.MoveTo(new Vector2(50, 50), 1).Press(1).MoveTo(new Vector2(350, 50), 2).Press(2);
        f.Step();
        f.Input.Release(2);
        f.Step();
        Assert.Equal(new[] { "enter", "down" }, left.Events);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, right.Events);
    }
}
