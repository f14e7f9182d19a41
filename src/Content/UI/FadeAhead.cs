using Engine;
using Engine.UI;

namespace Content.UI;

/// <summary>
/// Fades what sits on a curtain ahead of the curtain itself: while a screen fades out over the next one, its words
/// are gone before the curtain turns see-through, so they never float over what lies behind.
/// </summary>
public sealed class FadeAhead : Component
{
    /// <summary>The curtain's fading group.</summary>
    public CanvasGroup? Curtain { get; set; }

    /// <summary>The group of the things on the curtain; its own alpha adds to the curtain's.</summary>
    public CanvasGroup? Content { get; set; }

    /// <summary>How much sooner the content goes: its total alpha is the curtain's raised to this power.</summary>
    public float Power { get; set; } = 4f;

    protected override void LateUpdate()
    {
        if (Curtain == null || Content == null) return;
        float a = Math.Clamp(Curtain.Alpha, 0f, 1f);
        Content.Alpha = MathF.Pow(a, Power - 1f);
    }
}
