/*
 * Checks which element UI.Raycast finds at a point when several overlap. Most scenes place a large
 * box under a smaller one and probe a point inside both, then change order, flags, groups or
 * canvases and probe again. No input or frame step is involved, so a change must show in the very
 * next raycast. CanvasGroup.Evaluate is also called directly to see how nested groups combine.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Lies inside both the 0 to 300 boxes and the 100 to 200 boxes used below, so it hits
    /// whichever is on top.
    /// </summary>
    private static readonly Vector2 Centre = new(150, 150);

    [Fact]
    public void LaterSiblingAndChildrenAreOnTop()
    {
        using var f = new UIFixture(800, 600);
        var canvas = f.PixelCanvas();
        var back = UIFixture.ImageBox(canvas, "back", 0, 0, 300, 300);
        var front = UIFixture.ImageBox(canvas, "front", 100, 100, 100, 100);
        Assert.Equal("front", f.UI.Raycast(Centre)?.Name);
        Assert.Equal("back", f.UI.Raycast(new Vector2(20, 20))?.Name);

        var child = UIFixture.ImageBox(back, "child", 120, 120, 60, 60);
        Assert.Equal("front", f.UI.Raycast(Centre)?.Name); // front's sibling order beats back's child
        // Index 0 moves front beneath back, so back's child, spanning 120 to 180, becomes the
        // topmost element at the centre.
        front.Transform.SetSiblingIndex(0);
        Assert.Equal("child", f.UI.Raycast(Centre)?.Name);
        Assert.Null(f.UI.Raycast(new Vector2(500, 500)));
    }

    [Fact]
    public void HigherSortOrderCanvasWinsWhateverTheOrderOfCreation()
    {
        using var f = new UIFixture(800, 600);
        // The canvas that must win is created first; if the later canvas won, the test would fail.
        var top = f.PixelCanvas("top", sortOrder: 10);
        var bottom = f.PixelCanvas("bottom", sortOrder: 0);
        UIFixture.ImageBox(top, "onTop", 0, 0, 300, 300);
        UIFixture.ImageBox(bottom, "below", 0, 0, 300, 300);
        Assert.Equal("onTop", f.UI.Raycast(Centre)?.Name);
        // Dropping below the other canvas's 0 reverses the result without rebuilding anything.
        top.SortOrder = -1;
        Assert.Equal("below", f.UI.Raycast(Centre)?.Name);
    }

    /// <summary>
    /// What counts is whether the upper image accepts pointers, not whether it can be seen: a clear
    /// colour or a group alpha of 0 still catches them. A null expectation means that nothing is
    /// hit.
    /// </summary>
    public static TheoryData<string, Action<Image, Image>, string?> Cases() => new()
    {
        // name, change to the upper element (the image over the lower one), name expected at the centre
        { "plain", (upper, lower) => { }, "upper" },
        { "transparent colour still catches", (upper, lower) => upper.Color = Color.Clear, "upper" },
        { "raycast target off passes through", (upper, lower) => upper.RaycastTarget = false, "lower" },
        { "group lets pointers through", (upper, lower) => upper.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, "lower" },
        { "faded-out group still blocks", (upper, lower) => upper.GameObject.AddComponent<CanvasGroup>().Alpha = 0f, "upper" },
        { "non-interactable group still blocks", (upper, lower) => upper.GameObject.AddComponent<CanvasGroup>().Interactable = false, "upper" },
        { "disabled graphic", (upper, lower) => upper.Enabled = false, "lower" },
        { "inactive object", (upper, lower) => upper.GameObject.SetActive(false), "lower" },
        { "both passed through", (upper, lower) => { upper.RaycastTarget = false; lower.RaycastTarget = false; }, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TopmostHitRespectsTargetsAndGroups(string name, Action<Image, Image> change, string? expected)
    {
        using var f = new UIFixture(800, 600);
        var canvas = f.PixelCanvas();
        var lower = UIFixture.ImageBox(canvas, "lower", 0, 0, 300, 300);
        var upper = UIFixture.ImageBox(canvas, "upper", 100, 100, 100, 100);
        change(upper, lower);
        // Uses True instead of Equal so that a failure can name the case. A miss makes the name
        // null, which matches a null expectation.
        Assert.True(expected == f.UI.Raycast(Centre)?.Name, $"{name}: got {f.UI.Raycast(Centre)?.Name ?? "nothing"}");
    }

    [Fact]
    public void GroupsNestAndAChildThatIgnoresThemStartsAfresh()
    {
        using var f = new UIFixture(800, 600);
        var canvas = f.PixelCanvas();
        var panel = UIFixture.Box(canvas, "panel", 0, 0, 400, 400);
        panel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var inner = UIFixture.Box(panel, "inner", 0, 0, 400, 400);
        inner.AddComponent<CanvasGroup>(); // blocks, but the outer group already let pointers through
        UIFixture.ImageBox(inner, "hidden", 100, 100, 100, 100);
        // Spans 250 to 350, away from the centre, so the two probes below each test one image
        // alone.
        var free = UIFixture.ImageBox(inner, "free", 250, 250, 100, 100);
        free.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;

        // Letting pointers through is inherited: the inner group's own setting cannot turn
        // blocking back on for its children.
        Assert.Null(f.UI.Raycast(Centre));
        Assert.Equal("free", f.UI.Raycast(new Vector2(300, 300))?.Name);

        var state = CanvasGroup.Evaluate(free.GameObject);
        Assert.True(state.BlocksRaycasts);
        panel.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        inner.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        // Alpha multiplies down the nested groups, 0.5 * 0.5 = 0.25, while the element that
        // ignores its parents keeps 1.
        Assert.Equal(0.25f, CanvasGroup.Evaluate(inner).Alpha, 5);
        Assert.Equal(1f, CanvasGroup.Evaluate(free.GameObject).Alpha, 5);
    }

    [Fact]
    public void SwitchedOffNestedCanvasHidesItsSubtreeFromPointers()
    {
        using var f = new UIFixture(800, 600);
        var canvas = f.PixelCanvas();
        var lower = UIFixture.ImageBox(canvas, "lower", 0, 0, 300, 300);
        var window = UIFixture.Box(canvas, "window", 0, 0, 300, 300);
        var windowCanvas = window.AddComponent<Canvas>();
        UIFixture.ImageBox(window, "windowButton", 100, 100, 100, 100);
        // Establishes that the nested window is on top first, so the later hit on lower can only
        // come from switching its canvas off.
        Assert.Equal("windowButton", f.UI.Raycast(Centre)?.Name);
        windowCanvas.Enabled = false;
        Assert.Equal("lower", f.UI.Raycast(Centre)?.Name);
    }
}
