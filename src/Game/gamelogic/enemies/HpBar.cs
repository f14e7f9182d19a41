using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Scripts.UI;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// The small health bar over an enemy's head: shown at once when the enemy is hit, faded out a moment later. It is
/// a panel like any other (its opacity group fades), drawn in the world by two flat sprites that face the camera.
/// </summary>
public sealed class HpBar : UIPanel
{
    private float _fill = 1f;
    private CanvasGroup? _group;

    /// <summary>The bar's backing, drawn at the group's opacity.</summary>
    public SpriteRenderer? Background { get; set; }

    /// <summary>The coloured part; its holder is scaled in X to the fill, growing from the left end.</summary>
    public SpriteRenderer? Current { get; set; }

    /// <summary>The transform scaled to the fill (the fill sprite's parent, placed at the bar's left end).</summary>
    public Transform? FillHolder { get; set; }

    /// <summary>Share of health left, 0 to 1.</summary>
    public float Fill => _fill;

    /// <summary>The bar's opacity now.</summary>
    public float Alpha => _group?.Alpha ?? 0f;

    protected override void Awake()
    {
        base.Awake();
        _group = TargetGroup ?? GetComponent<CanvasGroup>();
        Apply();
    }

    public void SetValue(float current, float max)
    {
        // A dead enemy's health may be below zero, and a type with no health has nothing to show.
        _fill = max > 0f && float.IsFinite(current) ? Math.Clamp(current / max, 0f, 1f) : 0f;
        Apply();
    }

    /// <summary>Full and unseen at once, any fade dropped: as a new enemy's bar.</summary>
    public void Restore()
    {
        if (IsDestroyed) return;
        _fill = 1f;
        Hide(true);
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        float alpha = Alpha;
        bool visible = alpha > 0f;
        if (FillHolder != null)
        {
            var scale = FillHolder.LocalScale;
            if (scale.X != _fill) FillHolder.LocalScale = scale with { X = _fill };
        }
        Tint(Background, alpha, visible);
        Tint(Current, alpha, visible && _fill > 0f);
    }

    private static void Tint(SpriteRenderer? renderer, float alpha, bool visible)
    {
        if (renderer == null) return;
        if (renderer.Enabled != visible) renderer.Enabled = visible;
        if (visible) renderer.Color = renderer.Color with { A = alpha };
    }
}
