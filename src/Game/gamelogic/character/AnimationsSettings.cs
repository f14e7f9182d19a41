using Engine.Animation;

namespace Scripts.GameLogic.Character;

/// <summary>The arms' animator and how quickly the character's parameters follow the input.</summary>
public sealed class AnimationsSettings
{
    private float _dampTimeTurning = 0.4f;
    private float _dampTimeLocomotion = 0.15f;
    private float _dampTimeAiming = 0.3f;
    private float _runningInterpolationSpeed = 12f;
    private float _aimingSpeedMultiplier = 1f;

    public Animator? CharacterAnimator { get; set; }

    /// <summary>Damping in seconds of "Turning".</summary>
    public float DampTimeTurning { get => _dampTimeTurning; set => _dampTimeTurning = NonNegative(value, nameof(DampTimeTurning)); }

    /// <summary>Damping in seconds of "Movement", "Horizontal" and "Vertical".</summary>
    public float DampTimeLocomotion { get => _dampTimeLocomotion; set => _dampTimeLocomotion = NonNegative(value, nameof(DampTimeLocomotion)); }

    /// <summary>Damping in seconds of "Aiming".</summary>
    public float DampTimeAiming { get => _dampTimeAiming; set => _dampTimeAiming = NonNegative(value, nameof(DampTimeAiming)); }

    /// <summary>Per second: how fast the running weight of the field of view follows.</summary>
    public float RunningInterpolationSpeed { get => _runningInterpolationSpeed; set => _runningInterpolationSpeed = NonNegative(value, nameof(RunningInterpolationSpeed)); }

    public float AimingSpeedMultiplier { get => _aimingSpeedMultiplier; set => _aimingSpeedMultiplier = NonNegative(value, nameof(AimingSpeedMultiplier)); }

    private static float NonNegative(float value, string name) =>
        value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"Animation settings: {name} must be zero or more.");
}
