using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's pose, bound to the transform's life.</summary>
public static class TransformTweens
{
    public static TweenHandle ScaleTo(this Transform transform, Vector3 end, float duration) =>
        TweenSystem.Of(transform.Runtime).To(LocalScaleAccessor.Instance, transform, end, duration);

    public static TweenHandle ScaleTo(this Transform transform, float uniform, float duration) =>
        transform.ScaleTo(new Vector3(uniform), duration);

    public static TweenHandle MoveLocalTo(this Transform transform, Vector3 end, float duration) =>
        TweenSystem.Of(transform.Runtime).To(LocalPositionAccessor.Instance, transform, end, duration);

    public static TweenHandle MoveTo(this Transform transform, Vector3 end, float duration) =>
        TweenSystem.Of(transform.Runtime).To(PositionAccessor.Instance, transform, end, duration);

    public static TweenHandle RotateLocalTo(this Transform transform, Quaternion end, float duration) =>
        TweenSystem.Of(transform.Runtime).To(LocalRotationAccessor.Instance, transform, end, duration);

    /// <summary>Turns the local rotation by Euler degrees relative to where it starts; any angle, spins included.</summary>
    public static TweenHandle RotateBy(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenSystem.Of(transform.Runtime).RotateBy(LocalRotationAccessor.Instance, transform, eulerDegrees, duration);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and lets it swing back to where it was.</summary>
    public static TweenHandle PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenSystem.Of(transform.Runtime).Punch(LocalScaleAccessor.Instance, transform, punch, duration, vibrato, elasticity);

    public static TweenHandle PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenSystem.Of(transform.Runtime).Punch(LocalPositionAccessor.Instance, transform, punch, duration, vibrato, elasticity);

    /// <summary>Kills the tweens acting on this transform.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.Runtime.FindModule<TweenSystem>()?.Kill(transform, complete) ?? 0;
}
