using System.Numerics;
using Kit.Motion;

namespace Kit.Tests.Motion;

public class SpringTests
{
    [Theory]
    [InlineData(1f / 30f, 1f, 3)]   // two of 1/61 s and the remainder
    [InlineData(0.01f, 1f, 2)]      // 9 ms and 1 ms
    [InlineData(1f / 30f, 0.5f, 2)] // the speed scales the frame
    [InlineData(0f, 1f, 0)]         // time standing still
    [InlineData(0.001f, 1f, 0)]
    [InlineData(0.00101f, 1f, 1)]   // barely above still: one step of the whole time
    public void FramesAreTakenInFixedSubSteps(float deltaTime, float speed, int steps)
    {
        var spring = new Spring();
        spring.SetTarget(Vector3.One);
        spring.Evaluate(SpringSettings.Default with { Speed = speed }, deltaTime);
        Assert.Equal(steps, spring.LastSteps);
    }

    [Fact]
    public void ItStartsFromItsStartValueAndSettlesOnItsTarget()
    {
        var spring = new Spring { StartValue = new Vector3(0, 2, 0) };
        spring.SetTarget(new Vector3(1, 0, -1));
        // A zero frame takes no step, so this returns StartValue untouched even though the target
        // is already set.
        var first = spring.Evaluate(SpringSettings.Default, 0f);
        Assert.Equal(new Vector3(0, 2, 0), first);
        var early = spring.Evaluate(SpringSettings.Default, 1f / 60f);
        Assert.True(early.Y < 2f && early.Y > 1.5f, $"moved to {early}");
        // Two more seconds of frames bring the spring to rest within 1e-3 of the target.
        for (int i = 0; i < 120; i++) spring.Evaluate(SpringSettings.Default, 1f / 60f);
        Assert.True(Vector3.Distance(spring.Value, new Vector3(1, 0, -1)) < 1e-3f);
    }

    [Fact]
    public void AHeldForcePushesTheTargetForItsEvaluationsOnly()
    {
        var pushed = new Spring();
        // The force is held for six evaluations and the loop below runs five, so it still pushes
        // at the first check. The first pass of the later loop uses up the sixth, which leaves 239
        // to swing back.
        pushed.AddForce(new Vector3(0, 5, 0), evaluations: 6);
        var still = new Spring();
        for (int i = 0; i < 5; i++)
        {
            pushed.Evaluate(SpringSettings.Default, 1f / 60f);
            still.Evaluate(SpringSettings.Default, 1f / 60f);
        }
        Assert.True(pushed.Value.Y > 0.1f);
        Assert.Equal(Vector3.Zero, still.Value);
        for (int i = 0; i < 240; i++) pushed.Evaluate(SpringSettings.Default, 1f / 60f);
        Assert.True(MathF.Abs(pushed.Value.Y) < 1e-3f); // back once the force is gone
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void ItMovesTheSameWhateverTheFrameRate(float frame)
    {
        // The same second of a step and a release, evaluated at 60 frames a second and at the frame rate given.
        static Vector3 Run(float dt, float at)
        {
            var spring = new Spring();
            spring.SetTarget(new Vector3(0.1f, -2f, 5f));
            var settings = new SpringSettings(12f, 100f, 1f, 1f);
            int frames = (int)MathF.Round(at / dt);
            for (int i = 0; i < frames; i++)
            {
                if (i == frames / 2) spring.SetTarget(Vector3.Zero);
                spring.Evaluate(settings, dt);
            }
            return spring.Value;
        }
        var reference = Run(1f / 60f, 1f);
        var value = Run(frame, 1f);
        // Frames shorter than the fixed step are taken in two uneven steps, so a trace of the rate is left: within 2%
        // of the distance travelled.
        Assert.True(Vector3.Distance(reference, value) < 0.02f * new Vector3(0.1f, -2f, 5f).Length(), $"at {1f / frame:F0} fps: {value}, at 60: {reference}");
    }
}
