using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Reads and writes one value of a target object. Accessors are stateless singletons, so a tween of a known
/// property costs no closure.
/// </summary>
public abstract class TweenAccessor<T>
{
    public abstract T Get(object target);

    public abstract void Set(object target, T value);
}

internal sealed class DelegateAccessor<T> : TweenAccessor<T>
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;

    public DelegateAccessor(Func<T> get, Action<T> set)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
    }

    public override T Get(object target) => _get();

    public override void Set(object target, T value) => _set(value);
}

/// <summary>
/// Reads and writes one property of a target of a known type. Made once with static lambdas and kept, it tweens that
/// property on any target with no closure and no allocation.
/// </summary>
internal sealed class PropertyAccessor<TTarget, T> : TweenAccessor<T> where TTarget : class
{
    private readonly Func<TTarget, T> _get;
    private readonly Action<TTarget, T> _set;

    public PropertyAccessor(Func<TTarget, T> get, Action<TTarget, T> set)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
    }

    public override T Get(object target) => _get((TTarget)target);

    public override void Set(object target, T value) => _set((TTarget)target, value);
}

/// <summary>The transform's pose, one accessor a property.</summary>
internal static class TransformAccessors
{
    public static readonly TweenAccessor<Vector3> LocalScale =
        new PropertyAccessor<Transform, Vector3>(static t => t.LocalScale, static (t, v) => t.LocalScale = v);

    public static readonly TweenAccessor<Vector3> LocalPosition =
        new PropertyAccessor<Transform, Vector3>(static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);

    public static readonly TweenAccessor<Vector3> Position =
        new PropertyAccessor<Transform, Vector3>(static t => t.Position, static (t, v) => t.Position = v);

    public static readonly TweenAccessor<Quaternion> LocalRotation =
        new PropertyAccessor<Transform, Quaternion>(static t => t.LocalRotation, static (t, v) => t.LocalRotation = v);
}
