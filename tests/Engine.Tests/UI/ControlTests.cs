/*
 * Drives the slider, toggle, button and on-screen joystick with simulated input and checks their
 * values, events and visuals. A test changes f.Input and then calls f.Step, which lets the UI
 * react; nothing may be asserted before that step. f.Tap needs no step after it. Pointer positions
 * use the same Y-up pixels as the boxes on a PixelCanvas, so expected values can be worked out
 * from the box coordinates.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    /// <summary>A 200×20 slider at (100, 100) with a fill and a handle, as a settings window builds one.</summary>
    private static Slider MakeSlider(UIFixture f, string name = "Slider", float y = 100)
    {
        // Reuses the first canvas when a test already has one, so that controls share it.
        var canvas = f.UI.Canvases.Count > 0 ? f.UI.Canvases[0] : f.PixelCanvas();
        var background = UIFixture.ImageBox(canvas, name, 100, y, 200, 20);
        var slider = background.GameObject.AddComponent<Slider>();
        // Both areas stretch over the whole background, so values map onto the full 200 pixels
        // from x = 100 to x = 300.
        var fillArea = new GameObject("Fill Area", background.Transform).AddComponent<RectTransform>().Stretch();
        var fill = new GameObject("Fill", fillArea.Transform).AddComponent<Image>();
        // The fill is only decoration, so it must not catch the pointer.
        fill.RaycastTarget = false;
        // With no extra size the fill is exactly as large as its anchors make it, and the slider
        // sizes it by moving those anchors.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var slideArea = new GameObject("Handle Slide Area", background.Transform).AddComponent<RectTransform>().Stretch();
        var handle = new GameObject("Handle", slideArea.Transform).AddComponent<Image>();
        handle.RectTransform.SizeDelta = new Vector2(20, 0);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    [Fact]
    public void DraggingSetsTheValueFromThePointerAndClampsAtTheEnds()
    {
        using var f = new UIFixture(800, 600);
        var slider = MakeSlider(f);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The value is the distance from the left end over the width: (150 - 100) / 200 = 0.25,
        // and 152 gives 0.26.
        f.Input.MoveTo(new Vector2(150, 110)).Press();
        f.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        f.Input.MoveTo(new Vector2(152, 110)); // small moves count: sliders track from the first pixel
        f.Step();
        Assert.Equal(0.26f, slider.Value, 3);
        f.Input.MoveTo(new Vector2(500, 300)); // far beyond the end, off the slider
        f.Step();
        Assert.Equal(1f, slider.Value);
        f.Input.Release();
        f.Step();
        // One event per changed value, and none for the release. Rounding removes float noise
        // before the exact comparison.
        Assert.Equal(new[] { 0.25f, 0.26f, 1f }, seen.Select(v => MathF.Round(v, 3)));

        var fill = slider.FillRect!;
        Assert.Equal(Vector2.One, fill.AnchorMax);
        // At the maximum the handle's centre sits on the right end, 100 + 200 = 300.
        Assert.Equal(300f, slider.HandleRect!.ScreenRect.Center.X, 2);
    }

    /// <summary>
    /// The expected value is min + (x - 100) / 200 * (max - min), rounded for whole numbers. So 167
    /// gives 0.335, or 3.35 and then 3 on a 0 to 10 range; 194 gives 4.7 and then 5; and 200 on
    /// 0.75 to 1.5 gives 0.75 + 0.5 * 0.75 = 1.125.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 167f, 0.335f)]
    [InlineData(true, 0f, 10f, 167f, 3f)]
    [InlineData(true, 0f, 10f, 194f, 5f)]
    [InlineData(false, 0.75f, 1.5f, 200f, 1.125f)]
    public void PointerPositionMapsOntoTheRange(bool whole, float min, float max, float x, float expected)
    {
        using var f = new UIFixture(800, 600);
        var slider = MakeSlider(f);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        f.Tap(new Vector2(x, 110));
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void SettingWithoutNotifyMovesTheHandleSilently()
    {
        using var f = new UIFixture(800, 600);
        var slider = MakeSlider(f);
        int calls = 0;
        slider.OnValueChanged.AddListener(_ => calls++);
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(0, calls);
        // The fill follows the value even though no listener was told.
        Assert.Equal(new Vector2(0.5f, 1f), slider.FillRect!.AnchorMax);
        slider.Value = 0.5f; // unchanged: no call
        slider.Value = 7f;   // clamped to 1
        // The single call comes from the step from 0.5 to the clamped 1.
        Assert.Equal((1, 1f), (calls, slider.Value));
    }

    /// <summary>
    /// One key press moves the value by 0.1 on the 0 to 1 range and by 1 on the whole-number 0 to
    /// 10 range. Left at 0 stays at 0 because the value is clamped.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, UINavigation.Right, 0.6f)]
    [InlineData(false, 0.5f, UINavigation.Left, 0.4f)]
    [InlineData(false, 0f, UINavigation.Left, 0f)]
    [InlineData(true, 3f, UINavigation.Right, 4f)]
    public void ArrowKeysStepTheFocusedSlider(bool whole, float start, UINavigation key, float expected)
    {
        using var f = new UIFixture(800, 600);
        var slider = MakeSlider(f);
        // The range must be widened before the value is set, or a start of 3 would be clamped to
        // the default maximum of 1.
        slider.MaxValue = whole ? 10 : 1;
        slider.WholeNumbers = whole;
        slider.Value = start;
        // Navigation keys act on the selected control, so the slider has to be selected first.
        slider.Select();
        f.Input.Navigate(key);
        f.Step();
        Assert.Equal(expected, slider.Value, 4);
        // Left and Right are used up by the slider and do not move the selection elsewhere.
        Assert.Same(slider, f.UI.Selected);
    }

    [Fact]
    public void ReversedSliderFillsFromTheOtherEnd()
    {
        using var f = new UIFixture(800, 600);
        var slider = MakeSlider(f);
        // Measured from the right end, x = 150 is 150 of 200 pixels along, which gives 0.75. The
        // fill then runs from anchor 0.25 to the right edge.
        slider.Direction = SliderDirection.RightToLeft;
        f.Tap(new Vector2(150, 110));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(new Vector2(0.25f, 0f), slider.FillRect!.AnchorMin);
    }

    [Fact]
    public void NonInteractableControlsIgnoreThePointer()
    {
        using var f = new UIFixture(800, 600);
        var slider = MakeSlider(f);
        // Covers both ways to switch a control off: its own flag on the slider, and a CanvasGroup
        // on the toggle's object. Either tap would change its control if it were let through, as x
        // = 250 would set the slider to 0.75.
        slider.Interactable = false;
        var toggle = UIFixture.ImageBox(f.UI.Canvases[0], "Toggle", 400, 100, 40, 40).GameObject.AddComponent<Toggle>();
        toggle.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(new Vector2(250, 110));
        f.Tap(new Vector2(420, 120));
        Assert.Equal(0f, slider.Value);
        Assert.False(toggle.IsOn);
        Assert.Equal(SelectionState.Disabled, toggle.CurrentState);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmark()
    {
        using var f = new UIFixture(800, 600);
        var box = UIFixture.ImageBox(f.PixelCanvas(), "Toggle", 0, 0, 40, 40);
        var check = UIFixture.ImageBox(box, "Check", 5, 5, 30, 30);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // The toggle starts off, and assigning the checkmark is enough to hide it without any
        // click.
        Assert.False(check.Enabled);
        f.Tap(new Vector2(20, 20));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The checkmark still follows the silent change, but the listener list keeps only the
        // value from the tap.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        Assert.Equal(new[] { true }, seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a template may add the button before its image
    public void ButtonLooksFollowHoverPressAndDisable(bool imageFirst)
    {
        using var f = new UIFixture(800, 600);
        var go = UIFixture.Box(f.PixelCanvas(), "b", 0, 0, 100, 100);
        Button button;
        if (imageFirst)
        {
            go.AddComponent<Image>();
            button = go.AddComponent<Button>();
        }
        else
        {
            button = go.AddComponent<Button>();
            go.AddComponent<Image>();
        }
        var colors = ColorBlock.Default;
        // Without a fade the tint reaches its target within one step, so each state can be
        // compared exactly.
        colors.FadeDuration = 0f;
        colors.Highlighted = new Color(0.9f, 0.9f, 0.9f);
        colors.Pressed = new Color(0.5f, 0.5f, 0.5f);
        button.Colors = colors;
        var image = button.GetComponent<Image>()!;
        f.Input.MoveTo(new Vector2(50, 50));
        f.Step();
        Assert.Equal(colors.Highlighted, image.Tint);
        f.Input.Press();
        f.Step();
        Assert.Equal(colors.Pressed, image.Tint);
        f.Input.Release();
        // The pointer still rests on the button, so this also shows that the disabled colour wins
        // over the hover colour.
        button.Interactable = false;
        f.Step();
        Assert.Equal(colors.Disabled, image.Tint);
    }

    [Fact]
    public void JoystickPublishesNamedAxesAndRecentresOnRelease()
    {
        using var f = new UIFixture(800, 600);
        var pad = UIFixture.ImageBox(f.PixelCanvas(), "Stick", 100, 100, 200, 200); // centre (200, 200)
        var knob = new GameObject("Knob", pad.Transform).AddComponent<RectTransform>();
        var stick = pad.GameObject.AddComponent<OnScreenJoystick>();
        stick.Handle = knob;
        stick.MovementRange = 100;
        stick.DeadZone = 0.2f;

        // The offset is 10 of 100 pixels, or 0.1, which is below the dead zone of 0.2. The 7
        // identifies the finger that the stick follows from here on.
        f.Input.MoveTo(new Vector2(210, 200), 7).Press(7); // inside the dead zone
        f.Step();
        Assert.Equal(0f, f.UI.Axes.Get("Horizontal"));
        // The finger is now outside the pad, which ends at x = 300, but the stick keeps following
        // it. Both the axis and the knob stop at the full range.
        f.Input.MoveTo(new Vector2(400, 200), 7); // twice the range to the right
        f.Step();
        Assert.Equal(1f, f.UI.Axes.Get(OnScreenJoystick.HorizontalAxisName), 4);
        Assert.Equal(0f, f.UI.Axes.Get(OnScreenJoystick.VerticalAxisName), 4);
        Assert.Equal(new Vector2(100, 0), knob.AnchoredPosition);

        f.Input.MoveTo(new Vector2(200, 260), 7); // 0.6 of the range up: (0.6 - 0.2) / 0.8
        f.Step();
        Assert.Equal(0.5f, f.UI.Axes.Get("Vertical"), 4);

        f.Input.MoveTo(new Vector2(150, 150), 8).Press(8); // a second finger does not take over
        f.Step();
        Assert.Equal(0.5f, f.UI.Axes.Get("Vertical"), 4);

        // The second finger is still down, yet lifting the one that holds the stick recentres it
        // at once.
        f.Input.Lift(7);
        f.Step();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal((0f, 0f), (f.UI.Axes.Get("Horizontal"), f.UI.Axes.Get("Vertical")));
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }
}
