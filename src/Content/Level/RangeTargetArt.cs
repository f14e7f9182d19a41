/*
 * Builds each target as a small hierarchy under its marker: a fixed foot with its own collider,
 * and a "Hinge" object carrying the arm and the plate. Build walks the direct children of a root
 * and hands each to Dress, which adds the parts and then wires a StaticTarget to the sound source,
 * the clip player and the two clips. The clips rotate the hinge only, so the plate and its
 * collider swing together while the foot stays put. Materials, plate meshes and clips are static
 * and shared by all targets, so changing one changes every target.
 */
using System.Numerics;
using Content.Audio;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Scripts.Configs;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.Weapons;

namespace Content.Level;

/// <summary>
/// Dresses the shooting range's target markers: a steel stand with a round plate on a hinge at its foot. A hit
/// tips the plate back flat with a clang; it swings up again with the rack of its spring.
/// </summary>
public static class RangeTargetArt
{
    /// <summary>
    /// Measured from the marker's origin to the plate's centre; parts under the hinge subtract 0.2,
    /// the hinge's own height.
    /// </summary>
    public const float PlateHeight = 1.5f;
    public const float FallenAngle = 82f;

    private static readonly Material Stand = new("Target stand") { Color = new Color(0.2f, 0.21f, 0.22f) };
    private static readonly Material Face = new("Target face") { Color = new Color(0.92f, 0.9f, 0.86f) };
    private static readonly Material Ring = new("Target ring") { Color = new Color(0.78f, 0.1f, 0.07f) };

    /// <summary>
    /// The three discs share one centre, so each smaller one is slightly thicker (0.04, 0.046,
    /// 0.05) to show through the faces of the larger.
    /// </summary>
    private static readonly Mesh PlateMesh = Primitives.Cylinder(0.45f, 0.04f, 24, "TargetPlate");
    private static readonly Mesh RingMesh = Primitives.Cylinder(0.3f, 0.046f, 24, "TargetRing");
    private static readonly Mesh BullMesh = Primitives.Cylinder(0.12f, 0.05f, 16, "TargetBull");

    /// <summary>Tips back over a third of a second, the last bit a little bounce.</summary>
    public static readonly AnimationClip Down = new("Target down", 0.35f)
    {
        Tracks = { new TransformTrack("Hinge") { RotationX = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.22f, FallenAngle + 6f), new Keyframe(0.35f, FallenAngle)) } },
    };

    /// <summary>
    /// Starts at the angle where Down ends, so the plate doesn't jump, then swings 5 degrees past
    /// upright before settling at zero. The track name must match the hinge object made in Dress.
    /// </summary>
    public static readonly AnimationClip Up = new("Target up", 0.5f)
    {
        Tracks = { new TransformTrack("Hinge") { RotationX = new AnimationCurve(new Keyframe(0, FallenAngle), new Keyframe(0.4f, -5f), new Keyframe(0.5f, 0)) } },
    };

    /// <summary>Every marker under <paramref name="targetsRoot"/> becomes a target; the targets, in marker order.</summary>
    public static List<StaticTarget> Build(GameObject? targetsRoot)
    {
        var targets = new List<StaticTarget>();
        // A level without a targets root gives an empty list, not an error.
        if (targetsRoot == null) return targets;
        var root = targetsRoot.Transform;
        for (int i = 0; i < root.ChildCount; i++) targets.Add(Dress(root.GetChild(i).GameObject));
        return targets;
    }

    /// <summary>
    /// Call once per marker, since each call adds a full set of parts and components.
    /// </summary>
    public static StaticTarget Dress(GameObject marker)
    {
        ArgumentNullException.ThrowIfNull(marker);
        var foot = new GameObject("Foot", marker.Transform);
        foot.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var footLook = foot.AddComponent<MeshRenderer>();
        footLook.Mesh = Primitives.Box(new Vector3(1.1f, 0.2f, 0.5f));
        footLook.Material = Stand;
        foot.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 0.2f, 0.5f);
        foot.Tag = LevelNames.Metal;

        // The hinge lies along the foot; the plate stands on an arm above it, its face towards the firing line.
        var hinge = new GameObject("Hinge", marker.Transform);
        hinge.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var arm = new GameObject("Arm", hinge.Transform);
        // The arm is 1.3 long and centred at 0.65, so its lower end sits exactly on the hinge.
        arm.Transform.LocalPosition = new Vector3(0, (PlateHeight - 0.2f) * 0.5f, 0);
        var armLook = arm.AddComponent<MeshRenderer>();
        armLook.Mesh = Primitives.Box(new Vector3(0.08f, PlateHeight - 0.2f, 0.04f));
        armLook.Material = Stand;

        var plate = new GameObject("Plate", hinge.Transform) { Tag = Projectile.TagHittableObject };
        plate.Transform.LocalPosition = new Vector3(0, PlateHeight - 0.2f, -0.03f);
        // Turns the cylinder's axis from Y to Z, so the flat side faces along -Z; the collider's
        // thin Y side below is therefore the plate's thickness.
        plate.Transform.LocalRotation = Mathx.Euler(new Vector3(90, 0, 0));
        Disc(plate, "Face", PlateMesh, Face, 0f);
        Disc(plate, "Ring", RingMesh, Ring, 0f);
        Disc(plate, "Bull", BullMesh, Face, 0f);
        var collider = plate.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.9f, 0.06f, 0.9f);

        var audio = marker.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.SpatialBlend = 1f;
        audio.MinDistance = 3f;
        audio.MaxDistance = 60f;
        var clips = marker.AddComponent<ClipPlayer>();
        var target = marker.AddComponent<StaticTarget>();
        target.AudioSource = audio;
        target.Animation = clips;
        target.TargetDown = Down;
        target.TargetUp = Up;
        target.DownSound = Clip(AudioPaths.ImpactMetal);
        target.UpSound = Clip(AudioPaths.Rack);
        target.HitEffect = HitEffect.Metal;
        target.TargetResetTime = new Vector2(2f, 4f);
        return target;
    }

    private static void Disc(GameObject plate, string name, Mesh mesh, Material material, float lift)
    {
        var go = new GameObject(name, plate.Transform);
        go.Transform.LocalPosition = new Vector3(0, lift, 0);
        var look = go.AddComponent<MeshRenderer>();
        look.Mesh = mesh;
        look.Material = material;
    }

    /// <summary>
    /// Gives null when the path has no clip, and the target is then left with no sound for that
    /// move.
    /// </summary>
    private static AudioClip? Clip(string path) => ProceduralAudio.Shared.TryGet(path, out var clip) ? clip : null;
}
