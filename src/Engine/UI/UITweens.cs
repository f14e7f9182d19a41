using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>Tweens of UI values: group opacity, graphic colour and alpha, rect position and size.</summary>
public static class UITweens
{
    /// <summary>Fades an opacity group from its present alpha to <paramref name="alpha"/>.</summary>
    public static TweenHandle FadeTo(this CanvasGroup group, float alpha, float duration) =>
        TweenSystem.Of(group.Runtime).To(GroupAlpha, group, alpha, duration);

    public static TweenHandle ColorTo(this Graphic graphic, Color color, float duration) =>
        TweenSystem.Of(graphic.Runtime).To(GraphicColor, graphic, color, duration);

    public static TweenHandle FadeTo(this Graphic graphic, float alpha, float duration) =>
        TweenSystem.Of(graphic.Runtime).To(GraphicAlpha, graphic, alpha, duration);

    public static TweenHandle MoveTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        TweenSystem.Of(rect.Runtime).To(AnchoredPosition, rect, anchoredPosition, duration);

    public static TweenHandle SizeTo(this RectTransform rect, Vector2 sizeDelta, float duration) =>
        TweenSystem.Of(rect.Runtime).To(SizeDelta, rect, sizeDelta, duration);

    private static readonly TweenAccessor<float> GroupAlpha =
        new PropertyAccessor<CanvasGroup, float>(static g => g.Alpha, static (g, a) => g.Alpha = a);

    private static readonly TweenAccessor<Color> GraphicColor =
        new PropertyAccessor<Graphic, Color>(static g => g.Color, static (g, c) => g.Color = c);

    // Only the alpha moves: the colour's other channels are read back each step, so a colour set meanwhile stays.
    private static readonly TweenAccessor<float> GraphicAlpha =
        new PropertyAccessor<Graphic, float>(static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a));

    private static readonly TweenAccessor<Vector2> AnchoredPosition =
        new PropertyAccessor<RectTransform, Vector2>(static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p);

    private static readonly TweenAccessor<Vector2> SizeDelta =
        new PropertyAccessor<RectTransform, Vector2>(static r => r.SizeDelta, static (r, s) => r.SizeDelta = s);
}
