/*
 * Arranges a row in two passes: Arrange first sums the widths of the children that Laid accepts,
 * then places each one from the row's left end. Both passes must use the same filter, or the row
 * would be off centre.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Lines up the active children of its element in one centred row, each at its own width, every frame.</summary>
public sealed class HorizontalLayout : Component
{
    private float _spacing = 24f;

    /// <summary>Canvas units between neighbours.</summary>
    public float Spacing
    {
        get => _spacing;
        set => _spacing = float.IsFinite(value) ? value : 0f;
    }

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var children = Transform.Children;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = Laid(children[i]);
            if (rt == null) continue;
            total += rt.SizeDelta.X;
            count++;
        }
        if (count == 0) return;
        total += _spacing * (count - 1);
        // Half the row lies left of the centre. Widths 100 and 50 with spacing 24 total 174, so x
        // starts at -87 and the children's centres land at -37 and 62.
        float x = -total / 2f;
        var middle = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < children.Count; i++)
        {
            var rt = Laid(children[i]);
            if (rt == null) continue;
            float width = rt.SizeDelta.X;
            rt.AnchorMin = rt.AnchorMax = middle;
            rt.Pivot = middle;
            rt.AnchoredPosition = new Vector2(x + width / 2f, 0f);
            x += width + _spacing;
        }
    }

    private static RectTransform? Laid(Transform child) =>
        child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed ? child.GameObject.GetComponent<RectTransform>() : null;
}
