using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's pose, bound to the transform's life.</summary>
public static class TransformTweens
{
    public static TweenHandle ScaleTo(this Transform transform, Vector3 end, float duration) =>
        TweenSystem.Of(transform.Runtime).To(TransformAccessors.LocalScale, transform, end, duration);

    public static TweenHandle ScaleTo(this Transform transform, float uniform, float duration) =>
        transform.ScaleTo(new Vector3(uniform), duration);

    public static TweenHandle MoveLocalTo(this Transform transform, Vector3 end, float duration) =>
        TweenSystem.Of(transform.Runtime).To(TransformAccessors.LocalPosition, transform, end, duration);

    public static TweenHandle MoveTo(this Transform transform, Vector3 end, float duration) =>
        TweenSystem.Of(transform.Runtime).To(TransformAccessors.Position, transform, end, duration);

    public static TweenHandle RotateLocalTo(this Transform transform, Quaternion end, float duration) =>
        TweenSystem.Of(transform.Runtime).To(TransformAccessors.LocalRotation, transform, end, duration);

    /// <summary>Turns the local rotation by Euler degrees relative to where it starts; any angle, spins included.</summary>
    public static TweenHandle RotateBy(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenSystem.Of(transform.Runtime).RotateBy(TransformAccessors.LocalRotation, transform, eulerDegrees, duration);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and lets it swing back to where it was.</summary>
    public static TweenHandle PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenSystem.Of(transform.Runtime).Punch(TransformAccessors.LocalScale, transform, punch, duration, vibrato, elasticity);

    public static TweenHandle PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenSystem.Of(transform.Runtime).Punch(TransformAccessors.LocalPosition, transform, punch, duration, vibrato, elasticity);

    /// <summary>Kills the tweens acting on this transform.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.Runtime.FindModule<TweenSystem>()?.Kill(transform, complete) ?? 0;
}
