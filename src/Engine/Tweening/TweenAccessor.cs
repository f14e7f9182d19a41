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

internal sealed class LocalScaleAccessor : TweenAccessor<Vector3>
{
    public static readonly LocalScaleAccessor Instance = new();
    public override Vector3 Get(object target) => ((Transform)target).LocalScale;
    public override void Set(object target, Vector3 value) => ((Transform)target).LocalScale = value;
}

internal sealed class LocalPositionAccessor : TweenAccessor<Vector3>
{
    public static readonly LocalPositionAccessor Instance = new();
    public override Vector3 Get(object target) => ((Transform)target).LocalPosition;
    public override void Set(object target, Vector3 value) => ((Transform)target).LocalPosition = value;
}

internal sealed class PositionAccessor : TweenAccessor<Vector3>
{
    public static readonly PositionAccessor Instance = new();
    public override Vector3 Get(object target) => ((Transform)target).Position;
    public override void Set(object target, Vector3 value) => ((Transform)target).Position = value;
}

internal sealed class LocalRotationAccessor : TweenAccessor<Quaternion>
{
    public static readonly LocalRotationAccessor Instance = new();
    public override Quaternion Get(object target) => ((Transform)target).LocalRotation;
    public override void Set(object target, Quaternion value) => ((Transform)target).LocalRotation = value;
}
