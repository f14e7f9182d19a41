using System.Numerics;
using Content.Weapons;
using Engine;
using Engine.Animation;
using Kit.Motion;
using static Content.Motion.MotionCurves;

namespace Content.Motion;

/// <summary>
/// Each weapon's data for the first-person motions: where it sits per pose, how it drops near a wall, how it leans,
/// and how a burst kicks it and the view. An automatic climbs shot by shot to a ceiling and wanders a little side to
/// side; a single-shot weapon kicks once per shot, harder the heavier it is.
/// </summary>
public static class WeaponMotion
{
    private static readonly SpringSettings Lowering = new(18f, 140f, 1f, 1f);
    private static readonly SpringSettings Lean = new(16f, 169f, 1f, 1f);

    /// <summary>Gives the weapon built from <paramref name="d"/> its motion data.</summary>
    public static ItemAnimationData AddTo(GameObject weapon, WeaponDefinition d)
    {
        var data = weapon.AddComponent<ItemAnimationData>();
        data.Offsets = Offsets(d);
        data.Lowering = new LoweringData
        {
            Interpolation = Lowering,
            // Muzzle down and in, held close: clear of the wall.
            // The arms turn about the eye, so a little pitch drops the weapon a long way: it stays in sight.
            LocationOffset = new Vector3(-0.01f, -0.02f, 0.04f),
            RotationOffset = new Vector3(-16f, 14f, -8f),
        };
        data.Leaning = Leaning();
        var (camera, item) = Recoil(d);
        data.RecoilCamera = camera;
        data.RecoilItem = item;
        return data;
    }

    private static ItemOffsets Offsets(WeaponDefinition d)
    {
        // Heavy weapons ride lower when run with; the action pose pulls the weapon in for handling.
        float heavy = d.Model is WeaponModelKind.Launcher or WeaponModelKind.Sniper ? 1.5f : d.Model == WeaponModelKind.Pistol ? 0.6f : 1f;
        return new ItemOffsets
        {
            RunningLocation = new Vector3(0f, -0.01f * heavy, 0f),
            RunningRotation = new Vector3(-3f * heavy, 0f, 0f),
            AimingLocation = new Vector3(0f, 0f, 0.005f),
            ActionLocation = new Vector3(-0.02f, -0.02f, 0.03f),
            ActionRotation = new Vector3(5f, 10f, -8f),
        };
    }

    /// <summary>Leaning reads −1 (left) to 1 (right): the weapon shifts and rolls with it, the view a little less.</summary>
    private static LeaningData Leaning()
    {
        CurveSet Lean(float shift, float roll) =>
            Set(Xyz(x: Slope(shift)), Xyz(z: Slope(-roll)), WeaponMotion.Lean);
        return new LeaningData
        {
            ItemStanding = Lean(0.04f, 10f),
            ItemAiming = Lean(0.02f, 5f),
            CameraStanding = Lean(0.25f, 8f),
            CameraAiming = Lean(0.25f, 8f),
        };
    }

    private static (RecoilData Camera, RecoilData Item) Recoil(WeaponDefinition d)
    {
        // The recoil curves are read at the number of shots in the burst (0 between bursts).
        float kick = d.KickUp / 5f;
        CurveSet item, camera;
        if (d.Automatic)
        {
            item = Set(
                Xyz(z: Keys(0f, 0f, 1f, 0.012f, 6f, 0.022f, 30f, 0.026f)),
                Xyz(x: Keys(0f, 0f, 1f, 1.2f, 5f, 3.8f, 10f, 5.5f, 20f, 6.5f, 40f, 7f),
                    y: Keys(0f, 0f, 3f, 0.6f, 6f, -0.5f, 10f, 0.8f, 15f, -0.6f, 20f, 0.5f, 30f, -0.4f)),
                new SpringSettings(20f, 260f, 1f, 1f));
            camera = Set(Xyz(),
                Xyz(x: Keys(0f, 0f, 1f, 0.35f, 6f, 1.4f, 12f, 2.2f, 30f, 2.6f),
                    y: Keys(0f, 0f, 4f, -0.3f, 9f, 0.35f, 16f, -0.25f, 30f, 0.2f)),
                new SpringSettings(18f, 200f, 1f, 1f));
        }
        else
        {
            item = Set(Xyz(z: Keys(0f, 0f, 1f, 0.015f * kick)), Xyz(x: Keys(0f, 0f, 1f, 2.5f * kick)), new SpringSettings(22f, 320f, 1f, 1f));
            camera = Set(Xyz(), Xyz(x: Keys(0f, 0f, 1f, 0.8f * kick)), new SpringSettings(18f, 220f, 1f, 1f));
        }
        // Aimed, the shoulder takes more of it.
        return (new RecoilData { Standing = camera, StandingMultiplier = 1f, Aiming = camera, AimingMultiplier = 0.6f },
                new RecoilData { Standing = item, StandingMultiplier = 1f, Aiming = item, AimingMultiplier = 0.45f });
    }
}
