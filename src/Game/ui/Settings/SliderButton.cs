using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Scripts.UI;

/// <summary>
/// A slider over a stored setting with a range: the slider runs 0..1 across the range and its label shows the
/// value as a percentage. Setting it from the store raises no change, so opening a window stores nothing.
/// </summary>
public abstract class SliderButton : Component
{
    private Slider? _slider;
    private Text? _valueText;

    public Slider? Slider { get => _slider; set => _slider = value; }
    public Text? ValueText { get => _valueText; set => _valueText = value; }

    public abstract void UpdateInfo();

    /// <summary>The label for a stored value, or for a slider position when <paramref name="fromSlider"/>.</summary>
    public abstract string ConvertToText(float value, bool fromSlider);

    /// <summary>The slider position for a stored value.</summary>
    public abstract float ConvertToSlider(float value);

    public virtual void OnValueChanged(float sliderValue)
    {
        if (_valueText != null)
            _valueText.Content = ConvertToText(sliderValue, true);
    }

    protected void UpdateInfo(float value)
    {
        _slider?.SetValueWithoutNotify(ConvertToSlider(value));
        if (_valueText != null)
            _valueText.Content = ConvertToText(value, false);
    }

    protected override void Start() => _slider?.OnValueChanged.AddListener(OnValueChanged);

    protected override void OnDestroy() => _slider?.OnValueChanged.RemoveListener(OnValueChanged);

    /// <summary>(value − min) / (max − min) within 0..1; 0 for an empty range.</summary>
    protected static float ToSlider(float value, Vector2 range)
    {
        if (range.X == range.Y)
            return 0f;
        return Clamp01((value - range.X) / (range.Y - range.X));
    }

    /// <summary>The value a slider position stands for.</summary>
    protected static float FromSlider(float sliderValue, Vector2 range) => range.X + Clamp01(sliderValue) * (range.Y - range.X);

    /// <summary>"{0}%" with the value × 100 rounded up.</summary>
    protected static string ToText(float value, bool fromSlider, Vector2 range)
    {
        if (fromSlider)
            value = FromSlider(value, range);
        // Float noise (1.1f × 100 is 110.0000024) must not tip the ceiling up a whole percent.
        double percent = Math.Round((double)value * 100.0, 4);
        return string.Format(CultureInfo.InvariantCulture, "{0}%", (int)Math.Ceiling(percent));
    }

    private static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;
}
