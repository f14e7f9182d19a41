/*
 * Checks weapon visuals by geometry and material data instead of rendered pictures. The laser test
 * uses the full rig, since the beam depends on the eye and on what stands in front of it, and
 * compares the mesh's far end with the line of sight. The glow test needs only a bare runtime and
 * one weapon instance per named template.
 */
using System.Numerics;
using Content.Weapons;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Character.Support;
using Kit.Weapons.Attachments;
using Scripts.Configs;

namespace Game.Tests.Character;

/// <summary>How the carried weapons look to the player: the laser's line and which parts glow.</summary>
public class WeaponLookTests
{
    // Where the drawn beam ends: the far end of its mesh, in the world.
    private static Vector3 BeamEnd(Laser laser)
    {
        var line = laser.Beam!.GetComponentInChildren<MeshRenderer>()!;
        var b = line.Mesh!.Bounds;
        // The beam's mesh runs towards negative Z, so the middle of its lowest Z face is the tip;
        // the matrix carries that point into the world.
        return Vector3.Transform(new Vector3(b.Center.X, b.Center.Y, b.Min.Z), line.Transform.LocalToWorldMatrix);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(12f)]
    [InlineData(45f)]
    [InlineData(null)]
    public void TheLaserLineEndsOnTheSurfaceUnderTheCrosshair(float? wallDistance)
    {
        using var rig = new PlayerRig();
        var eye = rig.Character.GetCameraWorld()!.Transform;
        if (wallDistance is float d)
        {
            var wall = new GameObject("Wall");
            wall.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 1);
            // The wall is 1 m thick, so moving its centre half a metre further puts the near face
            // exactly d from the eye: for 2.5, the centre is at 3.0. Sharing the eye's rotation
            // keeps that face square to the view.
            wall.Transform.Position = eye.Position + eye.Forward * (d + 0.5f);
            wall.Transform.Rotation = eye.Rotation;
        }
        rig.SwitchTo(InventorySwitchType.Second);
        rig.Frames(30);

        var laser = rig.Equipped.GetAttachmentManager()!.GetEquippedLaser()!;
        Assert.True(laser.Beam!.ActiveInHierarchy, "the rifle's laser is on");
        var end = BeamEnd(laser);
        var toEnd = end - eye.Position;
        // Splits the vector from eye to tip into the distance along the view and the sideways
        // remainder, so direction and reach are judged separately.
        float along = Vector3.Dot(toEnd, eye.Forward);
        float off = (toEnd - eye.Forward * along).Length();
        Assert.True(off < 0.02f, $"the beam ends {off:F3} m off the line of the crosshair");
        // In the null case no wall is built, and the beam should run to its full range.
        float expected = wallDistance ?? laser.GetComponent<LaserReach>()!.Range;
        Assert.InRange(along, expected - 0.03f, expected + 0.03f);
    }

    // Only the flash, the laser's beam, the sight's dot and lens glass may shine on their own.
    private static readonly string[] MayGlow = [WeaponArt.Flash.Name, WeaponArt.Laser.Name, WeaponArt.RedDot.Name, WeaponArt.Glass.Name];

    [Theory]
    [MemberData(nameof(WeaponContentTests.Weapons), MemberType = typeof(WeaponContentTests))]
    public void EveryPartButTheFlashIsLitByTheSun(string name)
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var weapon = WeaponTemplates.All.Single(t => t.Name == name).Instantiate();
        // Hidden parts are included, since they may be shown later. A part glows if its material
        // is unlit or has an emission colour other than black; parts without a material are passed
        // over.
        var glowing = weapon.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.Material is { } m && (m.Unlit || m.EmissionColor != Color.Black) && !MayGlow.Contains(m.Name))
            .Select(r => $"{r.Name} ({r.Material!.Name})");
        Assert.Empty(glowing);
    }
}
