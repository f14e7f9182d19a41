/*
 * Builds the smallest first-person rig on which a single weapon motion can run, with locomotion
 * that a test sets by hand. The constructor assembles player, eye, arms, inventory and bone as one
 * hierarchy; Add then puts a motion on the bone and hands it the parts it reads. The applier on
 * that same bone turns the motion's output into the bone's local pose as frames are stepped. Tests
 * change the movement, the character or the animator's parameters, step, and read the pose or the
 * motion's spring targets.
 */
using System.Numerics;
using Content.Motion;
using Content.Player;
using Content.Weapons;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Tests.Character.Support;
using Kit.Character;
using Kit.Motion;
using Kit.Weapons;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Motion;

namespace Game.Tests.Motion;

/// <summary>Locomotion the test sets by hand: on the ground or in the air, jumping or not, since when.</summary>
public sealed class FakeMovement : MovementBehaviour
{
    /// <summary>
    /// These fields keep their value until a test changes them; stepping a frame does not carry
    /// Grounded over into Was. Grounded true with Was false therefore means a touch-down on each
    /// frame until Was is set to true.
    /// </summary>
    public bool Grounded = true;
    public bool Was = true;
    public bool Jumping;
    /// <summary>
    /// In seconds of game time, on the same clock as Runtime.Time.GameTime. A test that starts a
    /// jump sets it to the current time.
    /// </summary>
    public float LastJumpTime;

    public override float GetLastJumpTime() => LastJumpTime;
    public override float GetMultiplierForward() => 1f;
    public override float GetMultiplierSideways() => 1f;
    public override float GetMultiplierBackwards() => 1f;
    public override Vector3 GetVelocity() => Vector3.Zero;
    public override bool IsGrounded() => Grounded;
    public override bool WasGrounded() => Was;
    public override bool IsJumping() => Jumping;
    public override bool CanCrouch(bool newCrouching) => false;
    public override bool IsCrouching() => false;
    public override void Jump() { }
    public override void Crouch(bool crouching) { }
    public override void TryCrouch(bool value) { }
    public override void TryToggleCrouch() { }
}

/// <summary>
/// A first-person rig cut down to one motion: a character, an inventory holding two real rifles (with their motion
/// data), the arms' animator with the real parameters, a camera with weapon lowering, and a bone whose applier
/// runs the motion under test. Frames are 1/60 s unless told.
/// </summary>
public sealed class MotionFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public MotionFixture()
    {
        Runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
        PhysicsWorld.For(Runtime);
        Log = Engine.Log.Capture();
        var root = new GameObject("player");
        Character = root.AddComponent<StubCharacter>();
        Movement = root.AddComponent<FakeMovement>();
        var eye = new GameObject("eye", root.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        Lowering = eye.AddComponent<WeaponLowering>();
        // The reach of the lowering check in metres; WallAhead puts its wall well inside it.
        Lowering.Distance = 0.7f;
        var arms = new GameObject("arms", eye.Transform);
        Arms = arms.AddComponent<Animator>();
        var holder = new GameObject("inventory", arms.Transform);
        Inventory = holder.AddComponent<Inventory>();
        Weapon = WeaponTemplates.AssaultRifle.Instantiate(holder.Transform);
        // The slots are filled before Init selects index 0, the rifle, so Weapon is the item in
        // hand when the rig is ready. The animator's controller comes from that same rifle and
        // brings the parameters the tests set.
        Inventory.SetSlots(Weapon, WeaponTemplates.Handgun.Instantiate(holder.Transform));
        Inventory.Init(0);
        Character.Inventory = Inventory;
        Arms.Controller = Weapon.GetAnimatorController();
        FeelManager = root.AddComponent<FeelManager>();
        FeelManager.Preset = PlayerFeel.Create();
        Bone = new GameObject("bone", eye.Transform);
        Applier = Bone.AddComponent<MotionApplier>();
    }

    public Runtime Runtime { get; }
    public LogCapture Log { get; }
    public StubCharacter Character { get; }
    public FakeMovement Movement { get; }
    public WeaponLowering Lowering { get; }
    public Animator Arms { get; }
    public Inventory Inventory { get; }
    public WeaponBehaviour Weapon { get; }
    public FeelManager FeelManager { get; }
    public GameObject Bone { get; }
    public MotionApplier Applier { get; }

    /// <summary>
    /// Looked up on each read, so it reflects the component as it is now. It must not be used once
    /// a test has destroyed the data, as the null is merely silenced here.
    /// </summary>
    public ItemAnimationData WeaponData => Weapon.GetComponent<ItemAnimationData>()!;

    public Feel ItemFeel => FeelManager.Preset!.Item!;

    /// <summary>Adds the motion of type <typeparamref name="T"/> to the bone, wired to every part of the rig.</summary>
    public T Add<T>(MotionType type = MotionType.Item) where T : FirstPersonMotion, new()
    {
        // The motion is created first and then wired by its concrete type, with no frame in
        // between, so it does not run half wired. A type without a case below comes back with its
        // MotionType set and nothing else. Tests that need a missing part clear it on the returned
        // motion.
        var motion = Bone.AddComponent<T>();
        motion.MotionType = type;
        switch (motion)
        {
            case JumpMotion m: (m.FeelManager, m.MovementBehaviour, m.CharacterAnimator) = (FeelManager, Movement, Arms); break;
            case LandMotion m: (m.FeelManager, m.MovementBehaviour, m.CharacterAnimator) = (FeelManager, Movement, Arms); break;
            case LeaningMotion m: (m.InventoryBehaviour, m.CharacterBehaviour, m.CharacterAnimator) = (Inventory, Character, Arms); break;
            case LoweredMotion m: (m.LowerWeapon, m.CharacterBehaviour, m.InventoryBehaviour) = (Lowering, Character, Inventory); break;
            case OffsetMotion m:
                (m.FeelManager, m.CharacterAnimator, m.CharacterBehaviour, m.InventoryBehaviour) = (FeelManager, Arms, Character, Inventory);
                break;
            case RecoilMotion m: (m.InventoryBehaviour, m.CharacterBehaviour) = (Inventory, Character); break;
            case SwayMotion m:
                (m.FeelManager, m.CharacterAnimator, m.InventoryBehaviour, m.CharacterBehaviour) = (FeelManager, Arms, Inventory, Character);
                break;
        }
        return motion;
    }

    /// <summary>A wall right in front of the eye, so the weapon is lowered.</summary>
    public void WallAhead()
    {
        var wall = new GameObject("wall");
        // The box is 0.2 m thick and centred 0.4 m ahead at eye height, so its near face is 0.3 m
        // away, within the lowering distance of 0.7.
        wall.Transform.Position = new Vector3(0, 1.6f, -0.4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
    }

    public void Frames(int count, float dt = Frame)
    {
        // Game time moves by count times dt: 90 frames at the default are 1.5 s.
        for (int i = 0; i < count; i++) Runtime.Step(dt);
    }

    /// <summary>
    /// Counts from the rig's construction on, so errors logged while arranging a case are included.
    /// </summary>
    public int Errors => Log.Entries.Count(e => e.Level == LogLevel.Error);

    public void Dispose()
    {
        Log.Dispose();
        Runtime.Dispose();
    }
}
