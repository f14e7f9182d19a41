using Game.Tests.Character.Support;

namespace Game.Tests.Character;

/// <summary>The real player's jump and jetpack give the same heights whatever the frame rate.</summary>
public class FrameRateTests
{
    /// <summary>Highest point above the start of a tapped jump, in metres.</summary>
    private static float JumpApex(float frameTime)
    {
        using var rig = new PlayerRig();
        Settle(rig, frameTime);
        float start = rig.Character.Transform.Position.Y, apex = start;
        rig.Input.SendJumpStart();
        rig.Input.SendJumpCancel(); // a tap: the jetpack never engages
        for (float t = 0; t < 1.5f; t += frameTime)
        {
            rig.Runtime.Step(frameTime);
            apex = MathF.Max(apex, rig.Character.Transform.Position.Y);
        }
        return apex - start;
    }

    /// <summary>Height gained with jump held for three seconds (the jump, then the jetpack).</summary>
    private static float JetpackClimb(float frameTime)
    {
        using var rig = new PlayerRig();
        Settle(rig, frameTime);
        float start = rig.Character.Transform.Position.Y;
        rig.Input.SendJumpStart();
        for (float t = 0; t < 3f - frameTime / 2; t += frameTime) rig.Runtime.Step(frameTime);
        return rig.Character.Transform.Position.Y - start;
    }

    private static void Settle(PlayerRig rig, float frameTime)
    {
        for (float t = 0; t < 1f; t += frameTime) rig.Runtime.Step(frameTime);
        Assert.True(rig.Character.MovementBehaviour!.IsGrounded());
    }

    public static TheoryData<string, int> Cases() => new()
    {
        { "jump apex", 30 }, { "jump apex", 144 }, { "jetpack climb", 30 }, { "jetpack climb", 144 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HeightsMatchTheSixtyFrameRunWithinTwoPercent(string measure, int fps)
    {
        Func<float, float> run = measure == "jump apex" ? JumpApex : JetpackClimb;
        float reference = run(1f / 60f), measured = run(1f / fps);
        Assert.True(reference > 0.1f, $"{measure} at 60 fps: {reference:0.000} m");
        Assert.True(MathF.Abs(measured - reference) <= 0.02f * reference,
            $"{measure}: {measured:0.000} m at {fps} fps, {reference:0.000} m at 60 fps");
    }
}
