/*
 * Connects the option records to buttons and sliders. Construct has to supply the service before a
 * press or a Refresh on a row with an option, because both read through it. Player input goes into
 * Service.Change by way of the option's setter, and the label is then drawn from the stored value,
 * not from the input. Refresh only reads, so it can be repeated whenever the options or the
 * language change.
 */
using Engine;
using Engine.Localization;
using Engine.UI;
using Scripts.Data.Options;

namespace Scripts.UI.Options;

/// <summary>A row of the options window that shows a stored value.</summary>
public abstract class OptionRow : Component
{
    protected IPlayerOptionsService Service { get; private set; } = null!;

    public void Construct(IPlayerOptionsService service) => Service = service;

    /// <summary>Shows the stored value; changes nothing.</summary>
    public abstract void Refresh();
}

/// <summary>A button that steps through an option's choices, showing the current one on its face.</summary>
public sealed class OptionChoiceRow : OptionRow
{
    public OptionChoice? Option { get; set; }
    public Button? Button { get; set; }
    public Button? PreviousButton { get; set; }
    public Button? NextButton { get; set; }
    public Text? Value { get; set; }

    protected override void Start()
    {
        Button?.OnClick.AddListener(Next);
        NextButton?.OnClick.AddListener(Next);
        PreviousButton?.OnClick.AddListener(Previous);
    }

    protected override void OnDestroy()
    {
        Button?.OnClick.RemoveListener(Next);
        NextButton?.OnClick.RemoveListener(Next);
        PreviousButton?.OnClick.RemoveListener(Previous);
    }

    public void Next() => Step(1);

    public void Previous() => Step(-1);

    private void Step(int by)
    {
        if (Option == null) return;
        int count = Option.Count(Service);
        // The remainder keeps its sign in C#, so count is added and taken again to wrap backwards.
        // With three choices, back from 0 gives (-1 + 3) % 3 = 2, and forward from 2 gives 0.
        int to = ((Option.Get(Service) + by) % count + count) % count;
        Service.Change(o => Option.Set(Service, o, to));
        Refresh();
    }

    public override void Refresh()
    {
        if (Option == null || Value == null) return;
        Value.Content = Option.Text(Localizer.Of(Runtime), Service, Option.Get(Service));
    }
}

/// <summary>A slider over an option's range, with the value beside it.</summary>
public sealed class OptionRangeRow : OptionRow
{
    public OptionRange? Option { get; set; }
    public Slider? Slider { get; set; }
    public Text? Value { get; set; }

    protected override void Start() => Slider?.OnValueChanged.AddListener(OnSlider);

    protected override void OnDestroy() => Slider?.OnValueChanged.RemoveListener(OnSlider);

    private void OnSlider(float position)
    {
        if (Option == null) return;
        // Maps the slider's 0 to 1 onto the range: with bounds 1 and 3, position 0.25 gives 1.5.
        float value = Option.Min + Math.Clamp(position, 0f, 1f) * (Option.Max - Option.Min);
        Service.Change(o => Option.Set(o, value));
        // Read back after the change because the setter may have rounded the value.
        if (Value != null) Value.Content = Option.Text(Option.Get(Service));
    }

    public override void Refresh()
    {
        if (Option == null) return;
        float value = Option.Get(Service);
        // Setting without notifying keeps OnSlider from running and storing a value during a mere
        // redraw. Equal bounds would divide by zero, so they place the handle at 0.
        Slider?.SetValueWithoutNotify(Option.Max == Option.Min ? 0f : (value - Option.Min) / (Option.Max - Option.Min));
        if (Value != null) Value.Content = Option.Text(value);
    }
}
