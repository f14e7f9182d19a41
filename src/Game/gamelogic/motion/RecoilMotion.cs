using Kit.Character;
using Kit.Motion;

namespace Scripts.GameLogic.Motion;

/// <summary>
/// Kicks the view and the weapon with each shot of a burst: the weapon's recoil curves read at the number of shots
/// fired, so a long burst climbs; when the burst ends the curves are read at 0 and the springs bring it back.
/// </summary>
public sealed class RecoilMotion : FirstPersonMotion
{
    public InventoryBehaviour? InventoryBehaviour { get; set; }

    public CharacterBehaviour? CharacterBehaviour { get; set; }

    public Spring RecoilSpringLocation => SpringLocation;

    public Spring RecoilSpringRotation => SpringRotation;

    public CurveSet? RecoilCurves { get; private set; }

    public override void Tick()
    {
        if (!Present(InventoryBehaviour, "inventory") || !Present(CharacterBehaviour, "character")) return;
        AllPresent();
        var recoil = DataOf(InventoryBehaviour!.GetEquipped())?.Recoil(MotionType);
        if (recoil == null) return;

        var character = CharacterBehaviour!;
        bool aiming = character.IsAiming();
        var curves = aiming ? recoil.Aiming : recoil.Standing;
        float multiplier = aiming ? recoil.AimingMultiplier : recoil.StandingMultiplier;
        RecoilCurves = curves;
        HasData = curves != null;
        if (curves == null)
        {
            SetTargets(default, default);
            return;
        }
        float shots = character.GetShotsFired();
        SetTargets(curves.Location(shots) * (multiplier * curves.LocationMultiplier),
            curves.Rotation(shots) * (multiplier * curves.RotationMultiplier));
        UseSprings(curves);
    }
}
