using System.Numerics;
using Engine;
using Engine.Animation;
using Kit.Motion;
using Kit.Weapons;
using MotionBase = Kit.Motion.Motion;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Scripts.GameLogic.Motion;

/// <summary>
/// What the rig's motions share: a location and a rotation spring, the target they move (camera or weapon), and
/// whether they have data this frame. Without data a motion gives nothing and its springs wait where they are.
/// </summary>
public abstract class FirstPersonMotion : MotionBase
{
    private WeaponBehaviour? _weapon;
    private ItemAnimationData? _weaponData;

    public MotionType MotionType { get; set; } = MotionType.Item;

    public Spring SpringLocation { get; } = new();

    public Spring SpringRotation { get; } = new();

    /// <summary>Whether the motion has its curves, pose or sway to follow (else it gives zero).</summary>
    protected bool HasData { get; set; }

    protected SpringSettings LocationSettings { get; set; } = SpringSettings.Default;

    protected SpringSettings RotationSettings { get; set; } = SpringSettings.Default;

    public override Vector3 GetLocation() => HasData ? SpringLocation.Evaluate(LocationSettings, Time.DeltaTime) : Vector3.Zero;

    public override Vector3 GetEulerAngles() => HasData ? SpringRotation.Evaluate(RotationSettings, Time.DeltaTime) : Vector3.Zero;

    protected void SetTargets(Vector3 location, Vector3 rotation)
    {
        SpringLocation.SetTarget(location);
        SpringRotation.SetTarget(rotation);
    }

    /// <summary>Follows <paramref name="curves"/> at <paramref name="time"/> (no multipliers), with its springs.</summary>
    protected void Play(CurveSet curves, float time)
    {
        SetTargets(curves.Location(time), curves.Rotation(time));
        UseSprings(curves);
    }

    protected void UseSprings(CurveSet curves)
    {
        LocationSettings = curves.LocationSpring;
        RotationSettings = curves.RotationSpring;
    }

    /// <summary>The motion data of the weapon in the hands, looked up once per weapon.</summary>
    protected ItemAnimationData? DataOf(WeaponBehaviour? weapon)
    {
        if (!ReferenceEquals(weapon, _weapon) || _weaponData is { IsDestroyed: true })
        {
            _weapon = weapon;
            _weaponData = weapon?.GetComponent<ItemAnimationData>();
        }
        return _weaponData;
    }

    /// <summary>The feel's state for what the arms show: running, else aiming, else crouching, else standing.</summary>
    protected static FeelState ChooseState(Feel feel, Animator? arms) =>
        arms == null ? feel.Standing : feel.Choose(arms.GetBool(Running), arms.GetBool(Aim), arms.GetBool(Crouching));

    protected float GameTime => (float)Time.GameTime;
}
