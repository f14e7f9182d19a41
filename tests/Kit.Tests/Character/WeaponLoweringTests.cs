/*
 * Checks that a weapon is lowered when a wall stands close in front of the camera, and kept up
 * when the wall is far or the character is aiming. One theory builds character, camera and wall,
 * steps two frames and reads IsLowered.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kit.Character;
using Kit.Tests.Support;

namespace Kit.Tests.Character;

public class WeaponLoweringTests
{
    [Theory]
    [InlineData(0.5f, false, true)]   // a wall at arm's length
    [InlineData(3f, false, false)]    // far away
    [InlineData(0.5f, true, false)]   // aiming keeps it up
    public void TheWeaponLowersOnlyForAWallRightInFront(float wallDistance, bool aiming, bool lowered)
    {
        using var rig = new KitRig();
        var character = rig.Character();
        character.Aiming = aiming;
        character.GameObject.AddComponent<CapsuleCollider>(); // the body around the camera is never a wall
        var camera = new GameObject("camera", character.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var lowering = camera.AddComponent<WeaponLowering>();
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        // Forward is -Z. The wall is 0.2 thick, so adding half of that puts its near face exactly
        // at wallDistance: for 0.5 the centre is at -0.6 and the face at -0.5.
        wall.Transform.Position = new Vector3(0, 0.6f, -(wallDistance + 0.1f));

        rig.Frames(2);

        Assert.Equal(lowered, lowering.IsLowered);
    }
}
