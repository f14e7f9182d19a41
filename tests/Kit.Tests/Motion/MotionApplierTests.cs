/*
 * Tests how a bone is posed by the motions subscribed to its applier, and the curve and feel
 * helpers that go with them. In each step the applier ticks and reads its motions in the order
 * they subscribed, and the bone gets their weighted sum, either in place of its own pose or on top
 * of it, depending on the mode. The motions here return fixed values and the runtime is stepped by
 * hand, so the expected pose can be worked out on paper. Where waking is deferred, modes and
 * values are set before the components wake.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Kit.Motion;

namespace Kit.Tests.Motion;

public class MotionApplierTests
{
    /// <summary>
    /// A motion whose output the test sets directly. Ticks counts its updates, and Calls, when set,
    /// records the order of use; several motions may share one list so that their entries can be
    /// compared.
    /// </summary>
    private sealed class Fixed : Kit.Motion.Motion
    {
        public Vector3 Location;
        public Vector3 Euler;
        public int Ticks;
        public List<string>? Calls;
        public override void Tick()
        {
            Ticks++;
            Calls?.Add(Name + " tick");
        }
        /// <summary>
        /// Only this read is noted. Reading the angles leaves no entry, so a motion adds one tick
        /// and one read per step.
        /// </summary>
        public override Vector3 GetLocation()
        {
            Calls?.Add(Name + " read");
            return Location;
        }
        public override Vector3 GetEulerAngles() => Euler;
    }

    /// <summary>
    /// Moves the bone as an animation would: each Update puts it back at Pose, whatever was written
    /// to it in the frame before.
    /// </summary>
    private sealed class Animated : Component
    {
        public Vector3 Pose;
        protected override void Update() => Transform.LocalPosition = Pose;
    }

    [Fact]
    public void OverrideWritesTheWeightedSumOfItsMotions()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var bone = new GameObject("weapon bone");
        using (rt.DeferAwake())
        {
            bone.AddComponent<MotionApplier>();
            var a = bone.AddComponent<Fixed>();
            a.Location = new Vector3(0, 0.1f, 0);
            a.Euler = new Vector3(10, 0, 0);
            var b = bone.AddComponent<Fixed>();
            b.Location = new Vector3(0.2f, 0, 0);
            b.Alpha = 0.5f;
            var silent = bone.AddComponent<Fixed>();
            silent.Location = Vector3.One;
            silent.Alpha = 0f;
        }
        rt.Step(1f / 60f);
        // X is 0.2 × 0.5 = 0.1 from the second motion. Y is 0.1 from the first, at its default
        // weight of 1. The third would add 1 on each axis, but its weight is 0.
        Assert.Equal(new Vector3(0.1f, 0.1f, 0), bone.Transform.LocalPosition);
        Assert.Equal(10f, bone.Transform.LocalEulerAngles.X, 3);
        Assert.All(bone.GetComponents<Fixed>(), m => Assert.Equal(1, m.Ticks)); // a weight of 0 still ticks
    }

    [Fact]
    public void EachMotionIsTickedThenReadInTheOrderItSubscribed()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var calls = new List<string>();
        var bone = new GameObject("bone");
        var applier = bone.AddComponent<MotionApplier>();
        // Waking is not deferred here, so this motion finds the applier on its own object and
        // subscribes before the other one is handed over.
        var first = bone.AddComponent<Fixed>();
        var elsewhere = new GameObject("elsewhere").AddComponent<Fixed>(); // no applier of its own: handed one
        applier.Subscribe(elsewhere);
        first.Calls = elsewhere.Calls = calls;
        rt.Step(1f / 60f);
        // A motion is ticked and read before the next one is ticked; the ticks are not all done
        // first.
        Assert.Equal(["bone tick", "bone read", "elsewhere tick", "elsewhere read"], calls);
        Assert.Same(applier, first.Applier);
    }

    [Fact]
    public void AddSitsOnTopOfTheBonesOwnPoseWithoutPilingUp()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var bone = new GameObject("camera bone");
        bone.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        Fixed bob;
        using (rt.DeferAwake())
        {
            bone.AddComponent<MotionApplier>().Mode = MotionApplyMode.Add;
            bob = bone.AddComponent<Fixed>();
            bob.Location = new Vector3(0, 0.05f, 0);
        }
        for (int i = 0; i < 10; i++) rt.Step(1f / 60f);
        // Ten steps show that the offset is not added to its own result: that would give 1.6 + 10
        // × 0.05 = 2.1 instead of 1.65.
        Assert.Equal(1.65f, bone.Transform.LocalPosition.Y, 4);

        var animated = bone.AddComponent<Animated>(); // something else moves the bone each frame
        animated.Pose = new Vector3(0, 1.2f, 0);
        for (int i = 0; i < 10; i++) rt.Step(1f / 60f);
        // The pose to build on is now the 1.2 written in each frame, so the result is 1.2 + 0.05
        // and the old 1.6 is forgotten.
        Assert.Equal(1.25f, bone.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The bone starts at zero, so both modes must give the same numbers: 0 + 0.05 is 0.05 whether
    /// the offset replaces the pose or is added to it.
    /// </summary>
    [Theory]
    [InlineData(MotionApplyMode.Override)]
    [InlineData(MotionApplyMode.Add)]
    public void MotionsAtRestLeaveTheBoneAloneAndABoneMovedElsewhereIsPosedAgain(MotionApplyMode mode)
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var bone = new GameObject("bone");
        var child = new GameObject("arms", bone.Transform);
        Fixed still;
        using (rt.DeferAwake())
        {
            bone.AddComponent<MotionApplier>().Mode = mode;
            still = bone.AddComponent<Fixed>();
            still.Location = new Vector3(0, 0.05f, 0);
            still.Euler = new Vector3(0, 20, 0);
        }
        rt.Step(1f / 60f);
        var pose = (bone.Transform.LocalPosition, bone.Transform.LocalRotation);
        // The child's version tells whether the bone was written to. Comparing poses alone would
        // not show a rewrite with equal values.
        int version = child.Transform.Version;
        for (int i = 0; i < 5; i++) rt.Step(1f / 60f);
        Assert.Equal(version, child.Transform.Version); // nothing under it was marked moved
        Assert.Equal(pose, (bone.Transform.LocalPosition, bone.Transform.LocalRotation));

        // Someone else puts the bone back where it started: the next frame poses it again.
        bone.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        rt.Step(1f / 60f);
        Assert.Equal(0.05f, bone.Transform.LocalPosition.Y, 5);
        Assert.Equal(20f, bone.Transform.LocalEulerAngles.Y, 3);

        still.Location = new Vector3(0, 0.1f, 0);
        rt.Step(1f / 60f);
        // A motion that changes after a rest is picked up in the next step, and its new offset
        // takes the place of the old one: 0.1, not 0.05 + 0.1.
        Assert.Equal(0.1f, bone.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void CurvesReadAsAVectorOnlyInThrees()
    {
        var three = new List<AnimationCurve> { AnimationCurve.Constant(1), AnimationCurve.Constant(2), AnimationCurve.Constant(3) };
        Assert.Equal(new Vector3(1, 2, 3), Curves.Evaluate(three, 5f));
        // Two curves, or no list at all, give the zero vector rather than an exception.
        Assert.Equal(Vector3.Zero, Curves.Evaluate(three.Take(2).ToList(), 5f));
        Assert.Equal(Vector3.Zero, Curves.Evaluate(null, 5f));
        three.Add(new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0)));
        // The highest key count in the list, here the 3 of the curve just added. Unlike Evaluate,
        // this gives a useful answer for four curves.
        Assert.Equal(3, Curves.MaxKeyCount(three));
    }

    /// <summary>
    /// The states are ranked running, aiming, crouching, with standing when none is set. Aiming and
    /// crouching together therefore give the aiming feel.
    /// </summary>
    [Fact]
    public void AFeelIsChosenByTheArmsStateAndAnUnknownTargetIsAnError()
    {
        var feel = new Feel();
        Assert.Same(feel.Running, feel.Choose(running: true, aiming: true, crouching: false)); // running wins
        Assert.Same(feel.Aiming, feel.Choose(false, true, true));
        Assert.Same(feel.Crouching, feel.Choose(false, false, true));
        Assert.Same(feel.Standing, feel.Choose(false, false, false));

        // Camera and Item hold different objects, so getting the same feel back proves that the
        // item's was picked.
        var preset = new FeelPreset { Camera = new Feel(), Item = feel };
        Assert.Same(feel, preset.GetFeel(MotionType.Item));
        using var log = Log.Capture();
        // The cast makes a target the preset does not know. The caller gets null and an error in
        // the log, not an exception, so a result from GetFeel can be null.
        Assert.Null(preset.GetFeel((MotionType)7));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("motion type 7"));
    }
}
