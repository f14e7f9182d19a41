/*
 * Drives keyboard-style focus movement through a small fixed layout and checks which control ends
 * up selected. Column builds the fixture, three buttons and a slider. Its Press method feeds one
 * navigation key and steps a frame, after which the tests read UI.Selected or the recorded clicks.
 * Every test makes its own Column, so focus and clicks start fresh.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>Three buttons in a column (top to bottom) and a slider beside the middle one.</summary>
    private sealed class Column : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the runtime exists by the time
        /// the controls are created.
        /// </summary>
        public readonly UIFixture F = new(800, 600);
        public readonly Button Top, Middle, Bottom;
        public readonly Slider Side;
        public readonly List<string> Clicks = new();

        public Column()
        {
            var canvas = F.PixelCanvas();
            Top = Make(canvas, "Top", 100, 400);
            Middle = Make(canvas, "Middle", 100, 300);
            Bottom = Make(canvas, "Bottom", 100, 200);
            // Shares its lower edge (y = 300) with Middle and starts 100 px right of the buttons'
            // right edge, so Right from Middle can reach it.
            Side = UIFixture.ImageBox(canvas, "Side", 400, 300, 200, 40).GameObject.AddComponent<Slider>();
        }

        private Button Make(Canvas canvas, string name, float x, float y)
        {
            var b = UIFixture.ButtonBox(canvas, name, x, y, 200, 60);
            // The handler captures this call's name, so the shared Clicks list tells which button
            // fired and in what order.
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        public void Press(UINavigation key)
        {
            // The key is only fed in here; the step that follows lets the UI system act on it.
            F.Input.Navigate(key);
            F.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void FirstArrowFocusesTheTopLeftControlThenArrowsMoveAlong()
    {
        using var c = new Column();
        c.Press(UINavigation.Down);
        Assert.Same(c.Top, c.F.UI.Selected);
        c.Press(UINavigation.Down);
        Assert.Same(c.Middle, c.F.UI.Selected);
        c.Press(UINavigation.Right);
        Assert.Same(c.Side, c.F.UI.Selected);
        c.Press(UINavigation.Up); // a horizontal slider keeps left/right but lets up/down move on
        Assert.Same(c.Top, c.F.UI.Selected);
        c.Press(UINavigation.Up); // nothing above: stays
        Assert.Same(c.Top, c.F.UI.Selected);
    }

    [Fact]
    public void NavigationSkipsControlsThatCannotBeUsed()
    {
        using var c = new Column();
        c.Middle.Interactable = false;
        c.Top.Select();
        c.Press(UINavigation.Down);
        Assert.Same(c.Bottom, c.F.UI.Selected);
        // Made usable again so that the zero alpha is the only reason left to skip Middle on the
        // way up from Bottom.
        c.Middle.Interactable = true;
        c.Middle.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; // faded out: not offered either
        c.Press(UINavigation.Up);
        Assert.Same(c.Top, c.F.UI.Selected);
    }

    /// <summary>
    /// Reading order goes by rows, then left to right: Side comes between Middle and Bottom
    /// although it was created last. The fifth Next wraps to Top, and Previous from there wraps
    /// back to Bottom.
    /// </summary>
    [Fact]
    public void TabCyclesInReadingOrderAndWraps()
    {
        using var c = new Column();
        var order = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            c.Press(UINavigation.Next);
            order.Add(c.F.UI.Selected!.Name);
        }
        Assert.Equal(new[] { "Top", "Middle", "Side", "Bottom", "Top" }, order);
        c.Press(UINavigation.Previous);
        Assert.Equal("Bottom", c.F.UI.Selected!.Name);
    }

    [Fact]
    public void SubmitClicksTheFocusedButtonAndCancelIsAnnounced()
    {
        using var c = new Column();
        int cancels = 0;
        c.F.UI.CancelPressed += () => cancels++;
        c.Press(UINavigation.Submit); // nothing focused: nothing clicked
        c.Bottom.Select();
        c.Press(UINavigation.Submit);
        c.Press(UINavigation.Cancel);
        // The single entry also proves that the first Submit, sent without focus, clicked nothing.
        Assert.Equal(new[] { "Bottom" }, c.Clicks);
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void FocusIsDroppedWhenTheControlGoesAway()
    {
        using var c = new Column();
        c.Middle.Select();
        c.Middle.GameObject.SetActive(false);
        // No frame is stepped in between, so deactivating a focused control must clear the
        // selection at once.
        Assert.Null(c.F.UI.Selected);
        c.Top.Select();
        c.F.Tap(new System.Numerics.Vector2(700, 50)); // a click on empty space clears the focus
        Assert.Null(c.F.UI.Selected);
    }
}
