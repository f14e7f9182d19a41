/*
 * Checks the rig's weapon motions in three ways: the rule each follows, what it does when a part
 * or its data is missing, and whether its result depends on the frame rate. The rules and the
 * missing-data cases are tables of named delegates; a theory makes a new MotionFixture for each
 * entry, lets Arrange add and prepare the motion, then steps and checks. Spring targets are
 * compared where the rule itself matters, because they are right after one frame, while the bone's
 * pose needs time to follow. The frame-rate tests run the same turn and burst in separate rigs and
 * compare the final poses.
 */
using System.Numerics;
using Engine.Animation;
using Kit.Motion;
using Scripts.GameLogic.Motion;
using static Scripts.GameLogic.Character.ArmsAnimatorNames;

namespace Game.Tests.Motion;

/// <summary>Each motion's main rule and what it does without its data, on a rig with the real feel and weapon data.</summary>
public class MotionRuleTests
{
    /// <summary>
    /// Arrange adds the motion and sets the state it reacts to; Check receives that motion and
    /// steps the frames itself. ToString returns the name so that the test runner lists a readable
    /// case.
    /// </summary>
    public sealed record Case(string Name, Func<MotionFixture, FirstPersonMotion> Arrange, Action<MotionFixture, FirstPersonMotion> Check)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Compares by straight distance, so the tolerance covers the three axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Case> Rules => new()
    {
        new Case("jump: take-off lifts the weapon and tips it up", f =>
        {
            var m = f.Add<JumpMotion>();
            // Two frames on the ground come first, and then the take-off is stamped with the
            // present time, so the jumping curves are read from their start.
            f.Frames(2);
            (f.Movement.Grounded, f.Movement.Was, f.Movement.Jumping) = (false, false, true);
            f.Movement.LastJumpTime = (float)f.Runtime.Time.GameTime;
            return m;
        }, (f, m) =>
        {
            // 0.2 s into the jump, early enough that the jumping curves are still the ones played.
            f.Frames(12);
            Assert.True(f.Bone.Transform.LocalPosition.Y > 0.005f, $"lifted to {f.Bone.Transform.LocalPosition}");
            Assert.True(f.Bone.Transform.LocalEulerAngles.X > 1f, $"tipped to {f.Bone.Transform.LocalEulerAngles}");
            Assert.Same(f.ItemFeel.Standing.Jumping, ((JumpMotion)m).PlayedCurves);
            // Back on the ground the targets are zero and the weapon settles, the played curves kept.
            (f.Movement.Grounded, f.Movement.Jumping) = (true, false);
            // 1.5 s for the springs to come to rest, hence the wider tolerance of a millimetre.
            f.Frames(90);
            Near(Vector3.Zero, f.Bone.Transform.LocalPosition, 1e-3f);
            Assert.Same(f.ItemFeel.Standing.Jumping, ((JumpMotion)m).PlayedCurves);
        }),
        new Case("jump: walking off an edge falls at once", f =>
        {
            // With Jumping false there are no jumping curves to wait for, so the falling set must
            // be chosen within two frames.
            var m = f.Add<JumpMotion>();
            (f.Movement.Grounded, f.Movement.Jumping) = (false, false);
            return m;
        }, (f, m) =>
        {
            f.Frames(2);
            Assert.Same(f.ItemFeel.Standing.Falling, ((JumpMotion)m).PlayedCurves);
        }),
        new Case("land: touch-down dips the weapon, then it settles", f =>
        {
            var m = f.Add<LandMotion>();
            f.Frames(120); // long past the landing curves' end since the start
            (f.Movement.Grounded, f.Movement.Was) = (true, false);
            return m;
        }, (f, m) =>
        {
            f.Frames(1);
            var land = (LandMotion)m;
            Assert.Equal((float)f.Runtime.Time.GameTime, land.LandingTime, 3);
            // The landing time was taken on the frame with Was false. Setting it to true keeps the
            // next frames from counting as new touch-downs, so the landing curves can run on.
            f.Movement.Was = true;
            f.Frames(5);
            Assert.True(f.Bone.Transform.LocalPosition.Y < -0.01f, $"dipped to {f.Bone.Transform.LocalPosition}");
            f.Frames(90);
            Near(Vector3.Zero, f.Bone.Transform.LocalPosition, 1e-3f);
        }),
        new Case("leaning: the arms' leaning input reads the curves with their multipliers", f =>
        {
            var m = f.Add<LeaningMotion>();
            // Doubled so that the multiplier shows in the result: a motion that left it out would
            // reach half the expected target.
            f.WeaponData.Leaning!.ItemStanding!.RotationMultiplier = 2f;
            f.Arms.SetFloat(LeaningInput, 1f);
            return m;
        }, (f, m) =>
        {
            f.Frames(1);
            var set = f.WeaponData.Leaning!.ItemStanding!;
            Assert.Same(set, ((LeaningMotion)m).LeaningCurves);
            Near(set.Rotation(1f) * 2f, m.SpringRotation.Target);
            // Aiming alone changes here; the leaning input stays at 1, so the switch of curves
            // comes from the character's state.
            f.Character.Aiming = true;
            f.Frames(1);
            Assert.Same(f.WeaponData.Leaning.ItemAiming, ((LeaningMotion)m).LeaningCurves);
        }),
        new Case("lowered: a wall ahead drops the weapon to its lowered pose", f =>
        {
            var m = f.Add<LoweredMotion>();
            f.WallAhead();
            return m;
        }, (f, m) =>
        {
            // The pose itself is compared, so the spring gets two seconds to settle.
            f.Frames(120);
            var lowering = f.WeaponData.Lowering!;
            Near(lowering.LocationOffset, f.Bone.Transform.LocalPosition, 1e-3f);
            // The angle is read on a 0 to 360 scale, where a small negative pitch such as -20
            // appears as 340.
            Assert.True(f.Bone.Transform.LocalEulerAngles.X > 180f, "muzzle down");
        }),
        new Case("offset: running wins over aiming", f =>
        {
            var m = f.Add<OffsetMotion>();
            // Both flags are on together, so the first check shows which wins. Dropping Running
            // and leaving Aim on then has to give the aiming state.
            f.Arms.SetBool(Running, true);
            f.Arms.SetBool(Aim, true);
            return m;
        }, (f, m) =>
        {
            f.Frames(1);
            Assert.Same(f.ItemFeel.Running, ((OffsetMotion)m).FeelState);
            // The target is a sum of two sources: the feel's offset for running and the weapon's
            // own running location.
            Near(f.ItemFeel.Running.Offset!.LocationOffset + f.WeaponData.Offsets!.RunningLocation, m.SpringLocation.Target);
            f.Arms.SetBool(Running, false);
            f.Frames(1);
            Assert.Same(f.ItemFeel.Aiming, ((OffsetMotion)m).FeelState);
        }),
        new Case("recoil: the tenth shot of a burst reads the curves at 10, and the end of it brings the weapon back", f =>
        {
            var m = f.Add<RecoilMotion>();
            // The shot count is the position on the curve, so ten shots read it at 10, and zero
            // shots later bring the weapon back.
            f.Character.ShotsFired = 10;
            return m;
        }, (f, m) =>
        {
            f.Frames(1);
            var set = f.WeaponData.RecoilItem!.Standing!;
            Near(set.Rotation(10f) * set.RotationMultiplier, m.SpringRotation.Target);
            f.Frames(30);
            float climbed = f.Bone.Transform.LocalEulerAngles.X;
            Assert.True(climbed > 3f, $"climbed {climbed}°");
            f.Character.ShotsFired = 0;
            f.Frames(90);
            Near(Vector3.Zero, f.Bone.Transform.LocalPosition, 1e-3f);
        }),
        new Case("sway: look input of length 2 sways as much as length 1", f =>
        {
            var m = f.Add<SwayMotion>();
            f.Character.Look = new Vector2(2f, 2f); // the curves clamp at 1 per axis: only the length limit makes this the unit diagonal
            return m;
        }, (f, m) =>
        {
            f.Frames(1);
            var twice = m.SpringRotation.Target;
            // The unit diagonal is about (0.71, 0.71). The earlier input of (2, 2) has to be
            // shortened to this same vector for the two targets to agree.
            f.Character.Look = Vector2.Normalize(Vector2.One);
            f.Frames(1);
            Near(twice, m.SpringRotation.Target);
            Assert.True(twice.Y > 1f, $"trails a turn to the right by turning left: {twice}");
        }),
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void EachMotionFollowsItsRule(Case c)
    {
        using var f = new MotionFixture();
        var motion = c.Arrange(f);
        c.Check(f, motion);
        // Holds for every rule: a fully wired motion must not log an error on the way.
        Assert.Equal(0, f.Errors);
    }

    /// <summary>
    /// Errors is the exact number of error entries expected after a second of frames, zero for the
    /// motions that stay silent.
    /// </summary>
    public sealed record Missing(string Name, Func<MotionFixture, FirstPersonMotion> Arrange, int Errors)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Missing> MissingData => new()
    {
        new Missing("jump without its feel manager says so once", f =>
        {
            var m = f.Add<JumpMotion>();
            m.FeelManager = null;
            // In the air the motion would have curves to play, so a bone at rest is due to the
            // missing manager and not to a lack of input.
            f.Movement.Grounded = false;
            return m;
        }, 1),
        new Missing("sway without a character says so once", f =>
        {
            var m = f.Add<SwayMotion>();
            m.CharacterBehaviour = null;
            // A look input that would sway the weapon if the character were there to read it from.
            f.Character.Look = Vector2.One;
            return m;
        }, 1),
        new Missing("lowered on a weapon without lowering data says so once", f =>
        {
            var m = f.Add<LoweredMotion>();
            f.WeaponData.Lowering = null;
            f.WallAhead();
            return m;
        }, 1),
        new Missing("lowered without its lowering component says so once", f =>
        {
            var m = f.Add<LoweredMotion>();
            m.LowerWeapon = null;
            return m;
        }, 1),
        new Missing("recoil on a weapon without motion data does nothing, silently", f =>
        {
            Engine.GameObject.Destroy(f.WeaponData);
            // The frame lets the destruction take effect before the motion is added, so the motion
            // meets a weapon with no data at all.
            f.Frames(1);
            var m = f.Add<RecoilMotion>();
            f.Character.ShotsFired = 5;
            return m;
        }, 0),
        new Missing("offset on a weapon without sights does nothing, silently", f =>
        {
            var m = f.Add<OffsetMotion>();
            var sights = f.Weapon.GetAttachmentManager()!;
            // The default and the list are both emptied before Apply runs, so it has no scope left
            // to choose.
            sights.ScopeDefault = null;
            sights.Scopes.Clear();
            sights.Apply();
            f.Arms.SetBool(Running, true);
            return m;
        }, 0),
        new Missing("leaning on a weapon without leaning curves does nothing, silently", f =>
        {
            var m = f.Add<LeaningMotion>();
            f.WeaponData.Leaning = null;
            f.Arms.SetFloat(LeaningInput, 1f);
            return m;
        }, 0),
        new Missing("land in a feel with no landing curves gives nothing, silently", f =>
        {
            var m = f.Add<LandMotion>();
            f.ItemFeel.Standing.Landing = null;
            (f.Movement.Grounded, f.Movement.Was) = (true, false);
            return m;
        }, 0),
    };

    [Theory]
    [MemberData(nameof(MissingData))]
    public void WithoutItsDataAMotionGivesNothingAndSaysSoAtMostOnce(Missing c)
    {
        using var f = new MotionFixture();
        var motion = c.Arrange(f);
        // Sixty frames tell once from every frame: a motion that complained each time would log 60
        // errors, not 1.
        f.Frames(60);
        // Compared without tolerance, since a motion with no data must give no movement, not
        // merely a small one.
        Assert.Equal(Vector3.Zero, f.Bone.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, motion.GetEulerAngles());
        Assert.Equal(c.Errors, f.Errors);
    }

    /// <summary>
    /// The manager is missing for ten frames, present for ten and missing for ten more. Two errors
    /// mean one per gap: a report on each frame would give 20, and one for the motion's lifetime
    /// would give 1.
    /// </summary>
    [Fact]
    public void AMissingPartIsReportedAgainOnlyAfterItCameBack()
    {
        using var f = new MotionFixture();
        var jump = f.Add<JumpMotion>();
        var feel = jump.FeelManager;
        jump.FeelManager = null;
        f.Frames(10);
        jump.FeelManager = feel;
        f.Frames(10);
        jump.FeelManager = null;
        f.Frames(10);
        Assert.Equal(2, f.Errors);
    }

    [Fact]
    public void TheFallingCurvesStartAsManySecondsAfterTakeOffAsTheJumpingCurvesHaveKeys()
    {
        using var f = new MotionFixture();
        var jump = f.Add<JumpMotion>();
        var state = f.ItemFeel.Standing;
        // Three keys lie at 0, 0.1 and 0.2 s, yet falling is expected to start 3 s after take-off:
        // the number of keys counts, not the time they span. The flat values 1 and -1 let the
        // target's sign tell which set is played.
        state.Jumping = Constant(new Vector3(0, 1, 0), keys: 3);
        state.Falling = Constant(new Vector3(0, -1, 0), keys: 1);
        f.Frames(1);
        (f.Movement.Grounded, f.Movement.Jumping) = (false, true);
        f.Movement.LastJumpTime = (float)f.Runtime.Time.GameTime;

        f.Frames(174); // 2.9 s in the air: still jumping
        Assert.Equal(1f, jump.SpringLocation.Target.Y);
        // 174 and 12 frames make 186, or 3.1 s. Checking at 2.9 and 3.1 s leaves 0.1 s on both
        // sides, so rounding in the summed frame times cannot tip the result.
        f.Frames(12);  // past 3 s
        Assert.Equal(-1f, jump.SpringLocation.Target.Y);
        Assert.Same(state.Falling, jump.PlayedCurves);
    }

    /// <summary>
    /// Makes a set whose location is the same at any time and whose rotation is zero, with the
    /// given number of keys 0.1 s apart. The curves go in as X, Y, Z, one for each axis.
    /// </summary>
    private static CurveSet Constant(Vector3 value, int keys)
    {
        AnimationCurve Flat(float v) => new(Enumerable.Range(0, keys).Select(i => new Keyframe(i * 0.1f, v)).ToArray());
        var set = new CurveSet();
        set.LocationCurves.AddRange([Flat(value.X), Flat(value.Y), Flat(value.Z)]);
        set.RotationCurves.AddRange([Flat(0), Flat(0), Flat(0)]);
        return set;
    }
}

/// <summary>The rig's motions move alike at 30, 60 and 144 frames a second: a steady turn while a burst climbs.</summary>
public class MotionFrameRateTests
{
    /// <summary>
    /// Each call has its own rig, so runs share no spring state. Sway and recoil sit on the same
    /// bone, and the returned pose is their combined result.
    /// </summary>
    private static (Vector3 Position, Vector3 Euler) TurnAndFire(float frame)
    {
        using var f = new MotionFixture();
        f.Add<SwayMotion>();
        f.Add<RecoilMotion>();
        // Rounded to whole frames: 18 at 30 a second, 36 at 60 and 86 at 144, where the run is
        // 0.597 s long.
        int frames = (int)MathF.Round(0.6f / frame);
        // At 30, 60 and 144 frames a second the look input per frame is 1, 0.5 and about 0.21. The
        // shot count is cut to a whole number and ends at 5 at all three rates, so the poses are
        // compared at the same point of the burst.
        for (int i = 0; i < frames; i++)
        {
            // The same turn rate at every frame rate: the look input is this frame's share of it.
            f.Character.Look = new Vector2(0.5f * frame / MotionFixture.Frame, 0f);
            // Ten shots a second.
            f.Character.ShotsFired = (int)(i * frame * 10f);
            f.Frames(1, frame);
        }
        return (f.Bone.Transform.LocalPosition, f.Bone.Transform.LocalEulerAngles);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void ATurnAndABurstEndInThePoseTheyReachAtSixty(int fps)
    {
        // The 60 frame run is the yardstick. The poses need not be equal, because the springs
        // advance in steps of different length; 3 mm and 0.6 degrees are the allowed gaps.
        var reference = TurnAndFire(1f / 60f);
        var pose = TurnAndFire(1f / fps);
        Assert.True(Vector3.Distance(reference.Position, pose.Position) < 0.003f, $"{fps} fps: {pose.Position}, 60 fps: {reference.Position}");
        for (int axis = 0; axis < 3; axis++)
        {
            // The difference is taken the short way round, so 359.9 and 0.1 degrees count as 0.2
            // apart and not 359.8.
            float d = Engine.Mathx.DeltaAngle(reference.Euler[axis], pose.Euler[axis]);
            Assert.True(MathF.Abs(d) < 0.6f, $"{fps} fps: {pose.Euler}, 60 fps: {reference.Euler}");
        }
    }
}
