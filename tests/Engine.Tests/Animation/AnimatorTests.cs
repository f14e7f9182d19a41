/*
 * Tests animation playback by stepping a runtime by hand and checking states, events and poses
 * after known amounts of time. Most tests build the same two-layer controller with Arms, put it on
 * an object with Rig, and read what the Listener heard. The last two cover ClipPlayer and curve
 * wrapping without an animator.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class Listener : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Notes the frame in which the event arrived, so tests can check timing as well as order.
        /// The count is still 0 during the first step.
        /// </summary>
        public void OnAnimationEvent(AnimationEvent e) => Heard.Add(e.FunctionName + "@" + Runtime.Time.FrameCount);
    }

    /// <summary>
    /// The listener sits on the animator's own object, where it receives the events.
    /// RethrowExceptions lets an exception inside a step fail the test. The caller disposes the
    /// runtime.
    /// </summary>
    private static (Runtime, Animator, Listener) Rig(AnimatorController controller)
    {
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        rt.AddModule(new AnimationSystem());
        var go = new GameObject("arms");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return (rt, animator, go.AddComponent<Listener>());
    }

    /// <summary>
    /// Builds a new controller on each call. Idle is added first and is the state the action layer
    /// starts in; Rate defaults to 1, so Reload plays at normal speed until a test changes it.
    /// </summary>
    private static AnimatorController Arms()
    {
        var c = new AnimatorController("arms").Float("Movement").Bool("Aim").Float("Rate", 1);
        var layer = c.Layer("Layer Actions");
        layer.Add(new AnimatorState("Idle", 1f, loop: true).WithEvent(0.5f, "Step"));
        layer.Add(new AnimatorState("Reload", 1f) { ExitTo = "Idle", SpeedParameter = "Rate" }
            .WithEvent(0f, "Begin").WithEvent(0.5f, "MagazineOut").WithEvent(1f, "End"));
        c.Layer("Layer Overlay", 0.5f).Add(new AnimatorState("Default", 1f, loop: true));
        return c;
    }

    [Fact]
    public void EventsFireOnceAtTheirTimesAndTheStateExitsToItsFollowUp()
    {
        var (rt, animator, listener) = Rig(Arms());
        using var _ = rt;
        int layer = animator.GetLayerIndex("Layer Actions");
        animator.Play("Reload", layer);
        // Reload lasts 1 s, so steps of 0.1 reach its middle in the fifth step (frame 4) and its
        // end in the tenth (frame 9). The five steps left over run in Idle, whose own "Step" event
        // is filtered out below.
        for (int i = 0; i < 15; i++) rt.Step(0.1f);
        var reload = listener.Heard.Where(h => !h.StartsWith("Step")).ToList();
        Assert.Equal(new[] { "Begin@0", "MagazineOut@4", "End@9" }, reload);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(layer).Name);
    }

    [Fact]
    public void LoopingEventsFireEveryCycleEvenWhenAStepSkipsACycle()
    {
        var (rt, animator, listener) = Rig(Arms());
        using var _ = rt;
        // Raises the cap on a single step, so the 2.2 s step is not cut short.
        rt.Time.MaximumDeltaTime = 5f;
        rt.Step(0.4f);
        rt.Step(2.2f); // 0.4 → 2.6 crosses 0.5, 1.5 and 2.5
        Assert.Equal(3, listener.Heard.Count(h => h.StartsWith("Step")));
    }

    [Fact]
    public void SpeedParameterScalesPlayback()
    {
        var (rt, animator, listener) = Rig(Arms());
        using var _ = rt;
        // At double speed five steps cover 5 × 0.1 × 2 = 1 s of Reload, so End comes at frame 4
        // instead of 9.
        animator.SetFloat("Rate", 2f);
        animator.Play("Reload", 0);
        for (int i = 0; i < 5; i++) rt.Step(0.1f);
        Assert.Contains("End@4", listener.Heard);
    }

    [Fact]
    public void CrossFadeBlendsAndEndsTheTransition()
    {
        var (rt, animator, _) = Rig(Arms());
        using var __ = rt;
        animator.CrossFade("Reload", 0.2f, 0);
        Assert.True(animator.IsInTransition(0));
        // Half of the 0.2 s fade has passed, hence a blend of 0.5 with Idle as the state being
        // left; the second step completes it.
        rt.Step(0.1f);
        Assert.Equal(0.5f, animator.TransitionBlend(0), 3);
        Assert.Equal("Idle", animator.GetPreviousStateInfo(0).Name);
        rt.Step(0.1f);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void DampedFloatsApproachTheTargetAndUnknownNamesAreIgnored()
    {
        var (rt, animator, _) = Rig(Arms());
        using var __ = rt;
        float previous = 0;
        for (int i = 0; i < 30; i++)
        {
            // Each call moves the value part of the way to 1, with 0.15 as damping time and 1/60 s
            // as the step. Thirty calls make 0.5 s; the value may neither fall back nor overshoot,
            // and must end at 0.8 or more.
            animator.SetFloat("Movement", 1f, 0.15f, 1f / 60f);
            float now = animator.GetFloat("Movement");
            Assert.True(now >= previous && now <= 1f);
            previous = now;
        }
        Assert.InRange(previous, 0.8f, 1f);
        // Writing an unknown parameter neither throws nor creates it, so reading it gives 0.
        animator.SetFloat("No Such Parameter", 3f);
        Assert.Equal(0f, animator.GetFloat("No Such Parameter"));
    }

    [Fact]
    public void SwappingTheControllerKeepsParametersByNameAndRestartsLayers()
    {
        var (rt, animator, _) = Rig(Arms());
        using var __ = rt;
        animator.SetBool("Aim", true);
        // Moves the layer off its starting state, so that finding Idle after the swap proves a
        // restart.
        animator.Play("Reload", 0, 0.5f);
        // A separate controller with the same parameter names; Aim can only survive by being
        // matched by name.
        animator.Controller = Arms();
        Assert.True(animator.GetBool("Aim"));
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0.5f, animator.GetLayerWeight(animator.GetLayerIndex("Layer Overlay")));
    }

    [Fact]
    public void ClipPlayerPoseFollowsItsCurvesAndReportsTheEnd()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        rt.AddModule(new AnimationSystem());
        rt.Time.MaximumDeltaTime = 1f;
        var target = new GameObject("target");
        var board = new GameObject("board", target.Transform);
        var clip = new AnimationClip("fall", 0.5f);
        // The track finds its object by name among the player's children. The angle runs straight
        // from 0 to -90 over 0.5 s, so it is -45 at 0.25 s.
        clip.Tracks.Add(new TransformTrack("board") { RotationX = AnimationCurve.Linear(0, 0, 0.5f, -90) });
        var player = target.AddComponent<ClipPlayer>();
        bool finished = false;
        player.Finished += _ => finished = true;
        player.Play(clip);
        rt.Step(0.25f);
        // Euler angles may read back as 315 instead of -45; DeltaAngle turns both into the same
        // signed difference.
        Assert.Equal(-45f, Mathx.DeltaAngle(0, board.Transform.LocalEulerAngles.X), 1);
        // The total of 0.55 s passes the clip's end, so Finished is raised and the pose stays on
        // the last key.
        rt.Step(0.3f);
        Assert.True(finished);
        Assert.Equal(-90f, Mathx.DeltaAngle(0, board.Transform.LocalEulerAngles.X), 1);
    }

    [Theory]
    [InlineData(CurveWrap.Clamp, 1.5f, 1f)]
    [InlineData(CurveWrap.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    public void CurvesWrapAsTold(CurveWrap wrap, float time, float expected)
    {
        // Tangents of 1 make the curve a straight line where value equals time from 0 to 1. Beyond
        // that, Clamp holds 1, Loop maps 1.25 to 0.25, and PingPong runs back to 2 - 1.25 = 0.75.
        var curve = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)) { Wrap = wrap };
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }
}
