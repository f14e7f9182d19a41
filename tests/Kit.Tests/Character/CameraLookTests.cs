/*
 * Checks that look input turns the character sideways and tilts only the camera up and down. Rig
 * parents a CameraLook to a test character and sets sensitivity to 1 on both axes, so a look value
 * is that many degrees per frame. Tests set the character's Look, step frames and compare yaw,
 * pitch and forward vectors.
 */
using System.Numerics;
using Engine;
using Kit.Character;
using Kit.Tests.Support;

namespace Kit.Tests.Character;

public class CameraLookTests
{
    private static (KitRig, TestCharacter, CameraLook) Rig()
    {
        var rig = new KitRig();
        var character = rig.Character();
        var look = new GameObject("camera", character.Transform).AddComponent<CameraLook>();
        look.Sensitivity = new Vector2(1f, 1f);
        return (rig, character, look);
    }

    [Fact]
    public void LookingRightTurnsTheWholeCharacterRightAndLeavesTheCameraLevel()
    {
        var (rig, character, look) = Rig();
        using var _ = rig;
        character.Look = new Vector2(30f, 0f);
        rig.Frames(3);

        var forward = character.Transform.Forward;
        // Three frames of 30 make 90 degrees, and a right turn is negative yaw. DeltaAngle makes
        // the check hold whether the angle is reported as -90 or 270.
        Assert.Equal(-90f, Mathx.DeltaAngle(0, character.Transform.EulerAngles.Y), 2);
        Assert.Equal(1f, forward.X, 3); // facing +X is a right turn from -Z
        Assert.Equal(0f, look.Pitch);
        Assert.Equal(forward.X, look.Transform.Forward.X, 3);
    }

    /// <summary>
    /// Pitch adds up over frames and is clamped: 3 * 10 = 30, while 3 * 50 = 150 stops at 80.
    /// </summary>
    [Theory]
    [InlineData(10f, 3, 30f)]
    [InlineData(50f, 3, 80f)]
    [InlineData(-50f, 3, -80f)]
    public void PitchTiltsOnlyTheCameraAndStopsAtItsLimits(float perFrame, int frames, float expected)
    {
        var (rig, character, look) = Rig();
        using var _ = rig;
        character.Look = new Vector2(0f, perFrame);
        rig.Frames(frames);

        Assert.Equal(expected, look.Pitch, 3);
        Assert.Equal(MathF.Sin(expected * Mathx.Deg2Rad), look.Transform.Forward.Y, 3); // positive looks up
        Assert.Equal(Quaternion.Identity, character.Transform.Rotation);
    }

    /// <summary>
    /// -95 passes straight down, and 20 to 10 has its ends reversed.
    /// </summary>
    [Fact]
    public void LimitsOutsideStraightUpAndDownAreRefused()
    {
        var (rig, _, look) = Rig();
        using var __ = rig;
        Assert.Throws<ArgumentOutOfRangeException>(() => look.SetLimits(-95f, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => look.SetLimits(20f, 10f));
        look.SetLimits(-30f, 30f);
        Assert.Equal(30f, look.PitchMax);
    }
}
