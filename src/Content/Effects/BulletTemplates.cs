using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Scripts.Configs;
using Scripts.GameLogic.Weapons;

namespace Content.Effects;

/// <summary>Resource paths of the bullets, one per hit type a weapon fires.</summary>
public static class BulletPaths
{
    public const string Folder = "Projectiles/";

    public static string Of(HitType type) => Folder + type;
}

/// <summary>
/// The bullet each weapon fires: a small sphere on a rigid body without gravity, a glowing tracer along its flight,
/// the surface impacts, and a cast along each physics step so it never slips through a wall between two steps.
/// A bullet is gone the moment it strikes something, or after <see cref="Lifetime"/> seconds in the air.
/// </summary>
public sealed class BulletTemplates
{
    public const float Radius = 0.03f;
    public const float Lifetime = 3f;

    private static readonly Lazy<BulletTemplates> SharedBullets = new(() => new BulletTemplates(ImpactEffects.Shared), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<HitType, Template> _bullets = new();

    /// <summary>The game's bullets, striking with the shared impacts.</summary>
    public static BulletTemplates Shared => SharedBullets.Value;

    public BulletTemplates(ImpactEffects impacts)
    {
        ArgumentNullException.ThrowIfNull(impacts);
        Impacts = impacts;
        // Faint: a tracer is a hint of the line a burst takes, not a laser.
        var tracer = new Material("Tracer") { Color = new Color(0.62f, 0.5f, 0.28f), Surface = SurfaceType.Additive, Unlit = true };
        var heavyTracer = new Material("HeavyTracer") { Color = new Color(0.78f, 0.7f, 0.52f), Surface = SurfaceType.Additive, Unlit = true };
        var streak = Primitives.Box(new Vector3(0.012f, 0.012f, 0.5f), name: "TracerStreak");
        var pelletStreak = Primitives.Box(new Vector3(0.008f, 0.008f, 0.25f), name: "PelletStreak");
        var longStreak = Primitives.Box(new Vector3(0.016f, 0.016f, 1.2f), name: "SniperStreak");

        Add(HitType.BaseBullet, streak, tracer);
        Add(HitType.HandgunBullet, streak, tracer);
        Add(HitType.ShotgunBullet, pelletStreak, tracer);
        Add(HitType.AssaultRiffleBullet, streak, tracer);
        Add(HitType.SniperRiffleBullet, longStreak, heavyTracer);
    }

    public ImpactEffects Impacts { get; }

    /// <summary>The bullet of <paramref name="type"/>; every bullet type has one, blasts and the zone do not.</summary>
    public Template For(HitType type) =>
        _bullets.TryGetValue(type, out var template)
            ? template
            : throw new ArgumentException($"No weapon fires bullets of type {type}.", nameof(type));

    public IEnumerable<(string Path, Template Template)> Assets
    {
        get
        {
            foreach (var (type, template) in _bullets) yield return (BulletPaths.Of(type), template);
        }
    }

    public void RegisterIn(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (path, template) in Assets) store.Register(path, template);
    }

    private void Add(HitType type, Mesh streak, Material look)
    {
        var impacts = Impacts;
        _bullets[type] = new Template(type + "Projectile", root =>
        {
            root.Layer = Projectile.BulletLayer;
            var collider = root.AddComponent<SphereCollider>();
            collider.Radius = Radius;
            var body = root.AddComponent<RigidBody>();
            body.Mass = 0.01f;
            body.UseGravity = false;
            body.FreezeRotation = true;
            var projectile = root.AddComponent<Projectile>();
            projectile.BulletType = type;
            projectile.Collider = collider;
            projectile.DestroyDelay = Lifetime;
            projectile.DestroyOnImpact = true;
            projectile.BloodImpactPrefabs.Add(impacts.Blood);
            projectile.MetalImpactPrefabs.Add(impacts.Metal);
            projectile.DirtImpactPrefabs.Add(impacts.Dirt);
            projectile.ConcreteImpactPrefabs.Add(impacts.Concrete);
            root.AddComponent<BulletSweep>().Radius = Radius;

            // The streak trails behind the bullet's centre, so it never pokes through the wall it stops at.
            var trail = new GameObject("Tracer", root.Transform);
            trail.Layer = Projectile.BulletLayer;
            trail.Transform.LocalPosition = new Vector3(0, 0, streak.Bounds.Extents.Z);
            var renderer = trail.AddComponent<MeshRenderer>();
            renderer.Mesh = streak;
            renderer.Material = look;
            renderer.CastShadows = false;
        });
    }
}
