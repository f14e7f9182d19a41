using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Scripts.GameLogic.Character;

/// <summary>
/// The view shown once the player is dead: the first time it appears, its camera drifts slowly back from the body
/// along its own Z axis.
/// </summary>
public sealed class DeadBody : Component
{
    private float _moveTime = 20f;
    private float _moveRange = 5f;
    private TweenHandle _moveTW;
    private bool _shown;

    /// <summary>The dead view's camera; it is the one that drifts.</summary>
    public Transform? Camera { get; set; }

    /// <summary>Seconds the drift takes.</summary>
    public float MoveTime
    {
        get => _moveTime;
        set => _moveTime = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(MoveTime), value, $"Dead body '{Name}': the drift time must be zero or more seconds.");
    }

    /// <summary>The camera's local Z at the end of the drift.</summary>
    public float MoveRange
    {
        get => _moveRange;
        set => _moveRange = float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(MoveRange), value, $"Dead body '{Name}': the drift must end somewhere.");
    }

    /// <summary>Whether the drift is still going.</summary>
    public bool IsDrifting => _moveTW.IsActive;

    protected override void OnEnable()
    {
        if (_shown || Camera == null) return;
        _shown = true;
        Vector3 start = Camera.LocalPosition;
        _moveTW = Camera.MoveLocalTo(start with { Z = _moveRange }, _moveTime).SetEase(Ease.Linear);
    }

    protected override void OnDestroy() => _moveTW.Kill();
}
