using System.Numerics;
using Content.Motion;
using Content.Weapons;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Kit.Animation;
using Kit.Character;
using Kit.Weapons;
using Scripts.GameLogic.Character;

namespace Content.Player;

/// <summary>
/// The player template: a capsule character with movement and a jetpack, a living first-person body (the world
/// camera, the arms camera, the arms with the two starting weapons), a dead body shown after death, a trigger
/// that collects items, and the crosshair. Tagged "Player".
/// </summary>
public static class PlayerTemplate
{
    public const string Tag = "Player";
    public const string ResourcePath = "Prefabs/Player/Player";
    public const float EyeHeight = 1.6f;

    public static readonly Template<CharacterManager> Template = new("Player", Build);

    /// <summary>Makes the template loadable by path, as the scene's spawner names it.</summary>
    public static void RegisterIn(ResourceStore store)
    {
        // Keeps whatever is already registered at this path, so calling it twice is harmless.
        if (!store.IsLoaded(ResourcePath)) store.Register(ResourcePath, Template);
    }

    private static void Build(GameObject root)
    {
        root.Tag = Tag;
        var controller = root.AddComponent<CharacterController>();
        // What enemies' sensing volumes look for.
        root.AddComponent<Scripts.GameLogic.Enemies.SensedBody>().Collider = controller;
        controller.Radius = 0.35f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);
        controller.StepOffset = 0.35f;
        controller.SlopeLimit = 45f;

        var movement = root.AddComponent<MovementController>();
        // Tuned for play at 60 frames a second: a knee-high hop, a brisk fall, a steady jetpack climb.
        movement.AirControl = 0.9f;
        movement.JumpForce = 3.2f;
        movement.CanUseJetpack = true;
        movement.JetpackForce = 20f;
        movement.RigidbodyPushForce = 8f;
        var jetPack = root.AddComponent<JetPack>();
        var character = root.AddComponent<CharacterManager>();

        var baseBody = new GameObject("Base Body", root.Transform);
        var eye = new GameObject("Camera World", baseBody.Transform);
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var world = eye.AddComponent<Camera>();
        world.FieldOfView = 100f;
        world.NearClipPlane = 0.05f;
        world.FarClipPlane = 600f;
        world.CullingMask = Camera.Everything & ~PlayerLayers.FirstPersonMask;
        eye.AddComponent<CameraLook>();
        eye.AddComponent<ShotKick>();
        var lowering = eye.AddComponent<WeaponLowering>();
        lowering.Distance = 0.7f;
        eye.AddComponent<AudioListener>();

        var armsCameraObject = new GameObject("Camera Depth", eye.Transform);
        var armsCamera = armsCameraObject.AddComponent<Camera>();
        armsCamera.FieldOfView = 100f;
        armsCamera.NearClipPlane = 0.01f;
        armsCamera.FarClipPlane = 200f; // far enough for the laser's beam to reach what it points at
        armsCamera.Depth = 1f;
        armsCamera.ClearFlags = CameraClearFlags.DepthOnly;
        armsCamera.CullingMask = PlayerLayers.FirstPersonMask;

        var arms = BuildArms(eye.Transform, out var inventoryObject, out var knife);
        var inventory = inventoryObject.AddComponent<Inventory>();
        var first = WeaponTemplates.EnemySpawner.Instantiate(inventoryObject.Transform);
        var second = WeaponTemplates.AssaultRifle.Instantiate(inventoryObject.Transform);
        inventory.SetSlots(first, second);
        arms.Controller = first.GetAnimatorController();
        MotionRig.Build(eye, arms.GameObject, arms, character, movement, inventory, lowering);

        var deadBody = new GameObject("Dead Body", root.Transform);
        var deadView = new GameObject("Dead Camera", deadBody.Transform);
        deadView.Transform.SetLocalPositionAndRotation(new Vector3(0, 0.35f, 0), Mathx.Euler(new Vector3(70f, 0, 20f)));
        deadView.AddComponent<Camera>().FieldOfView = 70f;
        deadBody.AddComponent<DeadBody>().Camera = deadView.Transform;
        deadBody.SetActive(false);

        // Item points are triggers: the character's own capsule walking into one is what the collector hears.
        var collector = root.AddComponent<ItemsCollector>();

        character.BaseBody = baseBody;
        character.DeadBody = deadBody;
        character.CharacterController = controller;
        character.MovementBehaviour = movement;
        character.LowerWeapon = lowering;
        character.Knife = knife;
        character.JetPack = jetPack;
        character.Inventory = inventory;
        character.ItemsCollector = collector;
        character.CameraSettings.CameraWorld = world;
        character.CameraSettings.CameraDepth = armsCamera;
        character.AnimationsSettings.CharacterAnimator = arms;

        root.AddComponent<PlayerSounds>();
        Crosshair.Build(baseBody.Transform);
    }

    /// <summary>The arms under the camera: a weapon pivot with the right arm and the weapons, and the left hand.</summary>
    private static Animator BuildArms(Transform eye, out GameObject inventory, out GameObject knife)
    {
        var armsObject = new GameObject("Arms", eye);
        var animator = armsObject.AddComponent<Animator>();
        armsObject.AddComponent<CharacterAnimationEvents>();
        armsObject.AddComponent<AnimationSoundEvents>();
        var pose = armsObject.AddComponent<ArmsPose>();

        var pivot = new GameObject("Weapon Pivot", armsObject.Transform);
        pivot.Transform.LocalPosition = new Vector3(0.15f, -0.17f, -0.34f);
        // The right forearm reaches from below the frame to the grip.
        var rightArm = new GameObject("Right Arm", pivot.Transform);
        var defaultHold = new HeldWeaponPose();
        rightArm.Transform.SetLocalPositionAndRotation(defaultHold.RightGrip, Mathx.Euler(defaultHold.GripLean, 0f, 0f));
        ArmsArt.BuildRightArm(rightArm.Transform);
        inventory = new GameObject("Inventory", pivot.Transform);

        var leftHand = new GameObject("Left Hand", armsObject.Transform);
        leftHand.Transform.LocalPosition = new Vector3(0.1f, -0.2f, -0.55f);
        ArmsArt.BuildLeftArm(leftHand.Transform);
        knife = new GameObject("Knife", leftHand.Transform);
        knife.Transform.LocalPosition = new Vector3(0, 0.01f, -0.04f);
        WeaponArt.Part(knife.Transform, "Handle", new Vector3(0.022f, 0.024f, 0.09f), Vector3.Zero, WeaponArt.Polymer);
        WeaponArt.Part(knife.Transform, "Blade", new Vector3(0.006f, 0.03f, 0.16f), new Vector3(0, 0.004f, -0.125f), WeaponArt.Blade);
        var grenade = new GameObject("Grenade", leftHand.Transform);
        grenade.Transform.LocalPosition = new Vector3(0, 0.045f, -0.02f);
        WeaponArt.Part(grenade.Transform, "Body", new Vector3(0.06f, 0.075f, 0.06f), Vector3.Zero, WeaponArt.Olive);
        WeaponArt.Part(grenade.Transform, "Lever", new Vector3(0.015f, 0.04f, 0.012f), new Vector3(0.02f, 0.04f, 0), WeaponArt.Steel);

        pose.WeaponPivot = pivot.Transform;
        pose.LeftHand = leftHand.Transform;
        pose.RightHand = rightArm.Transform;
        pose.GrenadeProp = grenade;
        armsObject.SetLayerRecursively(PlayerLayers.FirstPerson);
        return animator;
    }
}
