using System.Numerics;
using Kit.Character;
using Kit.Motion;

namespace Scripts.GameLogic.Motion;

/// <summary>Drops the weapon to its lowered pose while a wall is right in front, and raises it again after.</summary>
public sealed class LoweredMotion : FirstPersonMotion
{
    public WeaponLowering? LowerWeapon { get; set; }

    public CharacterBehaviour? CharacterBehaviour { get; set; }

    public InventoryBehaviour? InventoryBehaviour { get; set; }

    public Spring LoweredSpringLocation => SpringLocation;

    public Spring LoweredSpringRotation => SpringRotation;

    public LoweringData? LowerData { get; private set; }

    private bool _partMissing;

    public override void Tick()
    {
        _partMissing = !Present(LowerWeapon, "weapon lowering") || !Present(CharacterBehaviour, "character")
            || !Present(InventoryBehaviour, "inventory");
        if (_partMissing) return;
        LowerData = DataOf(InventoryBehaviour!.GetEquipped())?.Lowering;
        if (LowerData == null) return;
        AllPresent();

        if (LowerWeapon!.IsLowered) SetTargets(LowerData.LocationOffset, LowerData.RotationOffset);
        else SetTargets(default, default);
        LocationSettings = RotationSettings = LowerData.Interpolation;
    }

    public override Vector3 GetLocation() => Lowering() ? SpringLocation.Evaluate(LocationSettings, Time.DeltaTime) : Vector3.Zero;

    public override Vector3 GetEulerAngles() => Lowering() ? SpringRotation.Evaluate(RotationSettings, Time.DeltaTime) : Vector3.Zero;

    // A weapon whose motion data has no lowering is a gap in that weapon's data: said once, then zero.
    private bool Lowering()
    {
        if (LowerData != null) return true;
        if (!_partMissing) ReportMissing("lowering data"); // a missing part is the message already given
        return false;
    }
}
