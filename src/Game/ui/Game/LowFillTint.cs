using Engine;
using Engine.UI;

namespace Scripts.UI;

/// <summary>Turns a gauge to a warning colour while its fill is low, so an almost empty gauge still catches the eye.</summary>
public sealed class LowFillTint : Component
{
    private Image? _gauge;
    private Color _normal = Color.White;
    private Color _low = Color.Red;
    private float _lowShare = 0.25f;

    public Image? Gauge { get => _gauge; set => _gauge = value; }
    public Color Normal { get => _normal; set => _normal = value; }
    public Color Low { get => _low; set => _low = value; }

    /// <summary>Below this fill the gauge shows <see cref="Low"/>.</summary>
    public float LowShare { get => _lowShare; set => _lowShare = value; }

    protected override void LateUpdate()
    {
        if (_gauge == null) return;
        var color = _gauge.FillAmount < _lowShare ? _low : _normal;
        if (_gauge.Color != color) _gauge.Color = color;
    }
}
