using System.Globalization;
using Engine;
using Engine.Input;
using Engine.UI;
using Scripts.Data.Options;

namespace Scripts.UI.Options;

/// <summary>
/// The frame counter in the top left corner: frame time and frames a second, averaged over half a second of
/// real time. F3 turns it on and off, as the option does, and the choice is kept.
/// </summary>
public sealed class FrameRateDisplay : Component
{
    public const float Period = 0.5f;

    private IPlayerOptionsService? _options;
    private float _elapsed;
    private int _frames;

    public Text? Label { get; set; }

    /// <summary>What the counter shows, or null while it is off.</summary>
    public string? Shown => Label != null && Label.GameObject.ActiveSelf ? Label.Content : null;

    public void Construct(IPlayerOptionsService? options = null) => _options = options;

    protected override void Update()
    {
        if (_options == null || Label == null) return;
        if (InputSystem.ForCurrentRuntime?.Keys.WasPressedThisFrame(Key.F3) == true)
            _options.Change(o => o.ShowFrameRate = !o.ShowFrameRate);
        bool on = _options.Options.ShowFrameRate;
        if (Label.GameObject.ActiveSelf != on)
        {
            Label.GameObject.SetActive(on);
            _elapsed = 0;
            _frames = 0;
            if (on) Label.Content = "— ms   — fps";
        }
        if (!on) return;
        _elapsed += Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < Period) return;
        float ms = _elapsed * 1000f / _frames;
        Label.Content = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms   {1:0} fps", ms, 1000f / ms);
        _elapsed = 0;
        _frames = 0;
    }
}
