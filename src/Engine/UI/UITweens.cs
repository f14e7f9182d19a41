using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>Tweens of UI values: group opacity, graphic colour and alpha, rect position and size.</summary>
public static class UITweens
{
    /// <summary>Fades an opacity group from its present alpha to <paramref name="alpha"/>.</summary>
    public static TweenHandle FadeTo(this CanvasGroup group, float alpha, float duration) =>
        TweenSystem.Of(group.Runtime).To(GroupAlphaAccessor.Instance, group, alpha, duration);

    public static TweenHandle ColorTo(this Graphic graphic, Color color, float duration) =>
        TweenSystem.Of(graphic.Runtime).To(GraphicColorAccessor.Instance, graphic, color, duration);

    public static TweenHandle FadeTo(this Graphic graphic, float alpha, float duration) =>
        TweenSystem.Of(graphic.Runtime).To(GraphicAlphaAccessor.Instance, graphic, alpha, duration);

    public static TweenHandle MoveTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        TweenSystem.Of(rect.Runtime).To(AnchoredPositionAccessor.Instance, rect, anchoredPosition, duration);

    public static TweenHandle SizeTo(this RectTransform rect, Vector2 sizeDelta, float duration) =>
        TweenSystem.Of(rect.Runtime).To(SizeDeltaAccessor.Instance, rect, sizeDelta, duration);

    private sealed class GroupAlphaAccessor : TweenAccessor<float>
    {
        public static readonly GroupAlphaAccessor Instance = new();
        public override float Get(object target) => ((CanvasGroup)target).Alpha;
        public override void Set(object target, float value) => ((CanvasGroup)target).Alpha = value;
    }

    private sealed class GraphicColorAccessor : TweenAccessor<Color>
    {
        public static readonly GraphicColorAccessor Instance = new();
        public override Color Get(object target) => ((Graphic)target).Color;
        public override void Set(object target, Color value) => ((Graphic)target).Color = value;
    }

    private sealed class GraphicAlphaAccessor : TweenAccessor<float>
    {
        public static readonly GraphicAlphaAccessor Instance = new();
        public override float Get(object target) => ((Graphic)target).Color.A;
        public override void Set(object target, float value)
        {
            var g = (Graphic)target;
            g.Color = g.Color.WithAlpha(value);
        }
    }

    private sealed class AnchoredPositionAccessor : TweenAccessor<Vector2>
    {
        public static readonly AnchoredPositionAccessor Instance = new();
        public override Vector2 Get(object target) => ((RectTransform)target).AnchoredPosition;
        public override void Set(object target, Vector2 value) => ((RectTransform)target).AnchoredPosition = value;
    }

    private sealed class SizeDeltaAccessor : TweenAccessor<Vector2>
    {
        public static readonly SizeDeltaAccessor Instance = new();
        public override Vector2 Get(object target) => ((RectTransform)target).SizeDelta;
        public override void Set(object target, Vector2 value) => ((RectTransform)target).SizeDelta = value;
    }
}
