using System.Numerics;
using Engine;

namespace Scripts.GameLogic.Enemies;

/// <summary>Turns the enemy smoothly to face the player, about the vertical axis only.</summary>
public sealed class RotateToPlayer
{
    public const float ROTATE_SPEED = 4.25f;

    private float _rotateSpeed;
    private Transform? _playerTransform;
    private Transform? _transform;

    public float RotateSpeed => _rotateSpeed;

    public void Initialize(Transform transform)
    {
        _transform = transform;
        _rotateSpeed = ROTATE_SPEED;
    }

    public void SetPlayer(Transform? playerTransform) => _playerTransform = playerTransform;

    public bool IsInitialized() =>
        _transform != null && _playerTransform != null && !_playerTransform.GameObject.IsDestroyed;

    public void Rotate()
    {
        if (IsInitialized()) RotateTowardsPlayer(_transform!.Runtime.Time.DeltaTime);
    }

    private void RotateTowardsPlayer(float deltaTime)
    {
        Vector3 d = _playerTransform!.Position - _transform!.Position;
        // Level look: an enemy on a roof or in a pit still stands upright.
        var look = new Vector3(d.X, 0f, d.Z);
        if (look.LengthSquared() < 1e-8f) return;
        Quaternion current = _transform.Rotation;
        Quaternion target = TargetRotation(look);
        if (Mathx.Angle(current, target) <= 0.1f) return;
        _transform.Rotation = SmoothedRotation(current, target, SpeedFactor(deltaTime));
    }

    public static Quaternion TargetRotation(Vector3 look) => Mathx.LookRotation(look, Vector3.UnitY);

    public static Quaternion SmoothedRotation(Quaternion current, Quaternion target, float factor)
    {
        // Take the short way round: q and -q are the same turn.
        if (Quaternion.Dot(current, target) < 0f) target = -target;
        return Quaternion.Normalize(Quaternion.Lerp(current, target, factor));
    }

    public float SpeedFactor(float deltaTime) => Math.Clamp(_rotateSpeed * deltaTime, 0f, 1f);
}
