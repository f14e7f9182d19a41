using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Character.Support;
using Kit.Weapons;
using Kit.Weapons.Attachments;
using Scripts.GameLogic.Character;

namespace Game.Tests.Character;

public class MovementTests
{
    [Fact]
    public void AJumpFromStandingRisesByTheTakeOffSpeedAloneThenTheAirDampsEverything()
    {
        using var rig = new MovementRig();
        rig.Settle();
        var start = rig.Position;

        rig.Movement.Jump();
        rig.Character.Movement = new Vector2(0, 1); // pressed forward at the same time: dropped at the jump
        rig.Frames(1);

        var moved = rig.Position - start;
        // The take-off speed is 2 × 1.25 = 2.5, and the whole first frame moves at it: gravity is
        // not yet taken off.
        Assert.Equal(2f * 1.25f * MovementRig.Frame, moved.Y, 4);
        Assert.Equal(0f, moved.X, 5);
        Assert.Equal(0f, moved.Z, 5);
        Assert.True(rig.Movement.IsJumping());

        rig.Frames(1); // airborne: (desired x, gravity-adjusted y, desired z) × air control
        Assert.False(rig.Movement.IsGrounded());
        var v = rig.Movement.DesiredVelocity;
        // Forward is negative Z at full speed 5, cut by the air control of 0.15 to -0.75.
        Assert.Equal(-5f * 0.15f, v.Z, 4);
        // Gravity of 28 is taken off for one frame first and the result is then damped. With 1/60
        // s frames that is (2.5 - 0.467) × 0.15, about 0.305.
        Assert.Equal((2.5f - 28f * MovementRig.Frame) * 0.15f, v.Y, 4);

        rig.Frames(30);
        // The damping is applied again each frame, so falling does not build up speed. With 1/60 s
        // frames it settles where v = (v - 0.467) × 0.15, at about -0.08.
        Assert.InRange(rig.Movement.DesiredVelocity.Y, -0.1f, 0f); // the fall speed stays small
    }

    [Fact]
    public void WalkingOffALedgeRecordsWhenTheGroundWentAndLandingClearsIt()
    {
        // A ledge 2 m ahead with a lower floor 1 m down, well past the step offset.
        using var rig = new MovementRig(floorWidth: 4f);
        // The box is 1 m high and centred at -1.5, which puts its top at -1.
        var lower = new GameObject("lower floor");
        lower.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        lower.Transform.Position = new Vector3(0, -1.5f, 0);
        // Without the air damping the fall is a normal one. At the default the character would
        // sink so slowly that 240 frames would not cover the metre.
        rig.Movement.AirControl = 1f;
        rig.Settle();
        // Zero means that the character has not left the ground, both here and after landing, and
        // the loop below relies on it as its signal.
        Assert.Equal(0f, rig.Movement.GetLastJumpTime());

        rig.Character.Movement = new Vector2(0, 1);
        // The movement sees the ground gone at the start of the frame after the step that left it.
        for (int i = 0; i < 240 && rig.Movement.GetLastJumpTime() == 0f; i++) rig.Frames(1);
        Assert.True(rig.Movement.GetLastJumpTime() > 0f, "never left the ledge");
        Assert.Equal((float)rig.Runtime.Time.GameTime, rig.Movement.GetLastJumpTime(), 4);
        Assert.False(rig.Movement.IsGrounded());
        // Stepping off an edge sets the time but must not count as a jump.
        Assert.False(rig.Movement.IsJumping());

        for (int i = 0; i < 240 && !rig.Movement.IsGrounded(); i++) rig.Frames(1);
        rig.Frames(1);
        Assert.True(rig.Movement.IsGrounded());
        Assert.True(rig.Position.Y < 0.2f, "should be on the lower floor");
        Assert.Equal(0f, rig.Movement.GetLastJumpTime());
    }

    // Speeds reached on the ground: walking uses the multiplier of the input's direction (forward 0.5, sideways
    // 0.8, backwards 0.4 here), running and aiming ignore all three, the weapon in the hands scales every one.
    [Theory]
    [InlineData(0f, 1f, false, false, 1f, 2.5f)]
    [InlineData(0f, -1f, false, false, 1f, 2.0f)]
    [InlineData(1f, 0f, false, false, 1f, 4.0f)]
    [InlineData(0f, 1f, true, false, 1f, 7.4f)]
    [InlineData(0f, -1f, false, true, 1f, 3.0f)]
    [InlineData(0f, 1f, true, false, 0.8f, 5.92f)]
    [InlineData(0f, 1f, false, false, 0.8f, 2.0f)]
    public void GroundSpeedFollowsTheInputAndItsMultipliers(float x, float y, bool running, bool aiming, float weaponMultiplier,
        float expected)
    {
        using var rig = new MovementRig();
        // From a walking speed of 5, forward gives 5 × 0.5 = 2.5 and a 0.8 weapon lowers that to
        // 2.0. Running gives 7.4, or 5.92 with that weapon. Aiming backwards gives 3.0, untouched
        // by the 0.4.
        rig.Movement.WalkingMultiplierForward = 0.5f;
        rig.Movement.WalkingMultiplierSideways = 0.8f;
        rig.Movement.WalkingMultiplierBackwards = 0.4f;
        rig.Character.Running = running;
        rig.Character.Aiming = aiming;
        rig.Character.Inventory = WeaponInventory(rig, weaponMultiplier);
        rig.Settle();

        rig.Character.Movement = new Vector2(x, y);
        // Long enough for the acceleration to finish, so the final speed is compared and not one
        // on the way up.
        rig.Frames(120);

        Assert.Equal(expected, rig.HorizontalSpeed(), 1);
    }

    /// <summary>
    /// (0.9, 0.9) is about 1.27 long and (3, 3) about 4.24; both must be cut to length 1, which
    /// gives the same 5 as a straight push.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(3f, 3f)]
    public void InputLongerThanOneIsNoFasterThanFullStraightInput(float x, float y)
    {
        using var rig = new MovementRig();
        rig.Settle();
        rig.Character.Movement = new Vector2(x, y);
        rig.Frames(120);
        Assert.Equal(5f, rig.HorizontalSpeed(), 1);
    }

    /// <summary>
    /// Puts an inventory on the rig's own object, with the same speed multiplier on both weapons so
    /// that the slot does not matter. Init has to come last: it equips a weapon from the slots set
    /// just before.
    /// </summary>
    private static Inventory WeaponInventory(MovementRig rig, float multiplier)
    {
        var inventory = rig.Controller.GameObject.AddComponent<Inventory>();
        Weapon Make(string name)
        {
            var go = new GameObject(name, inventory.Transform);
            go.AddComponent<WeaponAttachmentManager>();
            var w = go.AddComponent<Weapon>();
            w.MultiplierMovementSpeed = multiplier;
            return w;
        }
        inventory.SetSlots(Make("a"), Make("b"));
        inventory.Init(0);
        return inventory;
    }

    [Fact]
    public void InputForwardMovesAlongWhereTheCharacterFaces()
    {
        using var rig = new MovementRig();
        rig.Controller.Transform.Rotation = Mathx.AngleAxis(-90f, Vector3.UnitY); // turned right: facing +X
        rig.Settle();
        var start = rig.Position;
        rig.Character.Movement = new Vector2(0, 1);
        rig.Frames(30);
        var moved = rig.Position - start;
        // More than a metre along X with under a centimetre of drift in Z shows that the input was
        // turned with the character.
        Assert.True(moved.X > 1f && MathF.Abs(moved.Z) < 0.01f, $"moved {moved}");
    }

    [Fact]
    public void StoppingDeceleratesToRestAndAWallIsSlidAlong()
    {
        using var rig = new MovementRig();
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3, 20);
        wall.Transform.Position = new Vector3(1.5f, 1.5f, 0);
        rig.Settle();

        rig.Character.Movement = Vector2.Normalize(new Vector2(1, 1)); // into the wall and forward
        rig.Frames(120);
        // The wall is 0.5 thick and centred at 1.5, so its near face is at 1.25. Taking off 0.5
        // for the character's half width stops its centre at 0.75, with 0.05 of slack.
        Assert.True(rig.Position.X < 1.25f - 0.5f + 0.05f, "went into the wall");
        // The part of the input along the wall must survive the contact: about 3.5 of the speed of
        // 5 points forward.
        Assert.True(rig.Position.Z < -3f, "did not slide along the wall");

        rig.Character.Movement = Vector2.Zero;
        rig.Frames(120);
        Assert.True(rig.HorizontalSpeed() < 0.01f);
    }

    [Fact]
    public void WalkingIntoALooseCrateShovesIt()
    {
        using var rig = new MovementRig();
        var crate = new GameObject("crate");
        crate.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var body = crate.AddComponent<RigidBody>();
        body.Mass = 2f;
        // Half the crate's height puts it on the floor, with its near face 2 m ahead of the
        // character.
        crate.Transform.Position = new Vector3(0, 0.5f, -2.5f);
        rig.Movement.RigidbodyPushForce = 10f;
        rig.Settle();
        // Read after settling, so that any shift of the crate while it comes to rest is not taken
        // for a shove.
        float before = crate.Transform.Position.Z;

        rig.Character.Movement = new Vector2(0, 1);
        rig.Frames(120);

        Assert.True(crate.Transform.Position.Z < before - 0.3f, $"crate stayed at {crate.Transform.Position}");
    }
}
