using System.Numerics;
using Engine;

namespace Kit.Motion;

/// <summary>Where a weapon sits in each situation, and for actions.</summary>
public sealed class ItemOffsets
{
    public Vector3 StandingLocation { get; set; }
    public Vector3 StandingRotation { get; set; }
    public Vector3 AimingLocation { get; set; }
    public Vector3 AimingRotation { get; set; }
    public Vector3 RunningLocation { get; set; }
    public Vector3 RunningRotation { get; set; }
    public Vector3 CrouchingLocation { get; set; }
    public Vector3 CrouchingRotation { get; set; }
    public Vector3 ActionLocation { get; set; }
    public Vector3 ActionRotation { get; set; }
}

/// <summary>Where a weapon goes when lowered near a wall, and how quickly.</summary>
public sealed class LoweringData
{
    public SpringSettings Interpolation { get; set; } = SpringSettings.Default;
    public Vector3 LocationOffset { get; set; }
    public Vector3 RotationOffset { get; set; }
}

/// <summary>Leaning curves by target and by aiming.</summary>
public sealed class LeaningData
{
    public CurveSet? ItemAiming { get; set; }
    public CurveSet? ItemStanding { get; set; }
    public CurveSet? CameraAiming { get; set; }
    public CurveSet? CameraStanding { get; set; }
}

/// <summary>The kick of a burst, read at the number of shots fired, standing and aimed.</summary>
public sealed class RecoilData
{
    public CurveSet? Standing { get; set; }
    public float StandingMultiplier { get; set; } = 1f;
    public CurveSet? Aiming { get; set; }
    public float AimingMultiplier { get; set; } = 1f;
}

/// <summary>A weapon's data for the first-person motions: its poses, lowering, leaning and recoil.</summary>
public sealed class ItemAnimationData : Component
{
    public ItemOffsets? Offsets { get; set; }
    public LoweringData? Lowering { get; set; }
    public LeaningData? Leaning { get; set; }
    public RecoilData? RecoilCamera { get; set; }
    public RecoilData? RecoilItem { get; set; }

    public RecoilData? Recoil(MotionType type) => type == MotionType.Camera ? RecoilCamera : RecoilItem;
}
