using System.Numerics;
using Content.Art;
using Content.Audio;
using Content.Effects;
using Content.Player;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Scripts.GameLogic.Weapons;

namespace Content.Weapons;

/// <summary>Resource paths of the explosive and spawning projectiles.</summary>
public static class ProjectilePaths
{
    public const string Rocket = "Prefabs/Projectiles/Rocket";
    public const string SpawnPod = "Prefabs/Projectiles/SpawnPod";
    public const string Grenade = "Prefabs/Projectiles/Grenade";
}

/// <summary>
/// What the weapons throw out: the plain bullet, the launcher's rocket trailing smoke and flame, the spawner gun's
/// glowing pod, the hand grenade, and spent casings.
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>A bullet that flies straight and is removed after a while; what it strikes is settled elsewhere.</summary>
    public static readonly Template Bullet = new("Bullet", root => BuildBullet(root, 0.012f, new Vector3(0.01f, 0.01f, 0.35f), 3f));

    /// <summary>The launcher's round: big and slow enough to watch, pushed on by its motor until it strikes.</summary>
    public static readonly Template Rocket = new("Rocket", BuildRocket);

    /// <summary>The spawner gun's pod: it arcs, lands and calls up an enemy there.</summary>
    public static readonly Template SpawnPod = new("SpawnPod", BuildSpawnPod);

    /// <summary>The hand grenade the player throws.</summary>
    public static readonly Template Grenade = new("Grenade", BuildGrenade);

    public static IEnumerable<(string Path, Template Template)> Assets =>
        [(ProjectilePaths.Rocket, Rocket), (ProjectilePaths.SpawnPod, SpawnPod), (ProjectilePaths.Grenade, Grenade)];

    public static void RegisterIn(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (path, template) in Assets) store.Register(path, template);
        // Made from the shared art and sounds: waits, like them, for its first use.
        store.RegisterPending(ExplosionPaths.Folder, static () => ExplosionEffects.Shared.Assets.Select(static a => (a.Path, (object)a.Template)));
    }

    private static readonly Material RocketBody = new("RocketBody") { Color = new Color(0.32f, 0.35f, 0.24f) };
    private static readonly Material RocketNose = new("RocketNose") { Color = new Color(0.55f, 0.12f, 0.08f) };
    private static readonly Material PodGlow = new("PodGlow") { Color = new Color(0.45f, 1f, 0.55f), Unlit = true, EmissionColor = new Color(0.3f, 1f, 0.4f) };
    private static readonly Material GrenadeBody = new("GrenadeBody") { Color = new Color(0.24f, 0.28f, 0.18f) };

    private static void BuildRocket(GameObject root)
    {
        root.Layer = Projectile.BulletLayer;
        var (collider, body) = Body(root, 0.09f, 2f);
        body.UseGravity = false;
        // The body: a tube along the flight with a red nose at the front (forward is -Z) and fins at the tail.
        var look = new GameObject("Look", root.Transform);
        look.Layer = Projectile.BulletLayer;
        var tubeObject = new GameObject("Tube", look.Transform) { Layer = Projectile.BulletLayer };
        var tube = tubeObject.AddComponent<MeshRenderer>();
        tube.Mesh = WeaponArt.Box(new Vector3(0.1f, 0.1f, 0.55f));
        tube.Material = RocketBody;
        tube.CastShadows = false;
        WeaponArt.Part(look.Transform, "Nose", new Vector3(0.07f, 0.07f, 0.12f), new Vector3(0, 0, -0.32f), RocketNose).Layer = Projectile.BulletLayer;
        WeaponArt.Part(look.Transform, "Fins", new Vector3(0.26f, 0.02f, 0.12f), new Vector3(0, 0, 0.24f), RocketBody).Layer = Projectile.BulletLayer;
        WeaponArt.Part(look.Transform, "Fins", new Vector3(0.02f, 0.26f, 0.12f), new Vector3(0, 0, 0.24f), RocketBody).Layer = Projectile.BulletLayer;

        var art = ArtLibrary.Shared;
        var smoke = Trail(root, "Smoke", art.Material("Smoke"), rate: 80f, life: new(1.6f, 2.4f), size: new(0.3f, 0.45f), grow: 5f,
            color: new Color(0.62f, 0.61f, 0.6f, 0.85f), colorMax: new Color(0.48f, 0.47f, 0.46f, 0.7f), speed: new(0.2f, 0.7f), gravity: -0.03f, drag: 1.5f);
        var flame = Trail(root, "Flame", art.Material("Fire"), rate: 100f, life: new(0.06f, 0.12f), size: new(0.3f, 0.5f), grow: 0.4f,
            color: new Color(1f, 0.8f, 0.4f), colorMax: new Color(1f, 0.5f, 0.15f), speed: new(1f, 3f), gravity: 0f, drag: 0f);

        var rocket = root.AddComponent<RocketProjectile>();
        rocket.RigidBody = body;
        rocket.Collider = collider;
        rocket.MeshRenderer = tube;
        rocket.Model = look;
        rocket.UseConstantForce = true;
        rocket.ForceSpeed = 50f; // 25 m/s² on top of the launch speed
        rocket.DestroyDelay = 6f;
        rocket.ExplosionPrefab = ExplosionEffects.Shared.Explosion;
        rocket.ExplosionRadius = 8f;
        rocket.ExplosionPower = 250f;
        rocket.ExplosionScale = 1f;
        rocket.UseParticles = true;
        rocket.SmokeParticles = smoke;
        rocket.FlameParticles = flame;
        rocket.ParticlesDestroyDelay = 2.4f;
    }

    private static ParticleSystem Trail(GameObject root, string name, Material material, float rate, FloatRange life, FloatRange size,
        float grow, Color color, Color colorMax, FloatRange speed, float gravity, float drag)
    {
        var go = new GameObject(name, root.Transform);
        go.Layer = Projectile.BulletLayer;
        // Out of the tail, blowing backwards (+Z is behind the rocket).
        go.Transform.LocalPosition = new Vector3(0, 0, 0.32f);
        go.Transform.LocalRotation = Mathx.LookRotation(Vector3.UnitZ);
        var particles = go.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = true;
        particles.Looping = true;
        particles.Duration = 1f;
        particles.RateOverTime = rate;
        particles.MaxParticles = (int)MathF.Ceiling(rate * life.Max) + 4;
        particles.Shape = ParticleShape.Cone;
        particles.ShapeAngle = 8f;
        particles.ShapeRadius = 0.03f;
        particles.SimulationSpace = ParticleSpace.World;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.StartLifetime = life;
        particles.StartRotation = new FloatRange(0f, 360f);
        particles.RotationSpeed = new FloatRange(-60f, 60f);
        particles.GravityModifier = gravity;
        particles.Drag = drag;
        particles.StartColor = color;
        particles.StartColorMax = colorMax;
        particles.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
        particles.SizeOverLifetime = LifetimeCurve.Linear(1f, grow);
        particles.Material = material;
        return particles;
    }

    private static void BuildSpawnPod(GameObject root)
    {
        root.Layer = Projectile.BulletLayer;
        var (collider, body) = Body(root, 0.14f, 0.5f);
        var look = root.AddComponent<MeshRenderer>();
        look.Mesh = PodMesh;
        look.Material = PodGlow;
        look.CastShadows = false;
        var glow = Trail(root, "Glow", ArtLibrary.Shared.Material("Glow"), rate: 40f, life: new(0.25f, 0.4f), size: new(0.35f, 0.5f), grow: 0.2f,
            color: new Color(0.4f, 1f, 0.5f, 0.8f), colorMax: new Color(0.6f, 1f, 0.7f, 0.6f), speed: new(0f, 0.2f), gravity: 0f, drag: 0f);
        glow.Transform.LocalPosition = Vector3.Zero;
        var pod = root.AddComponent<SpawnProjectile>();
        pod.Collider = collider;
        pod.RigidBody = body;
        pod.MaxLifeTime = 5f;
        pod.AllowedSlopeAngle = 15f;
        pod.DestroyDelay = 0.25f;
    }

    private static void BuildGrenade(GameObject root)
    {
        // The throw's force over one step sends it at about 10 to 17 m/s.
        var (_, body) = Body(root, 0.06f, 3f);
        body.Bounciness = 0.35f;
        WeaponArt.Part(root.Transform, "Body", new Vector3(0.09f, 0.11f, 0.09f), Vector3.Zero, GrenadeBody);
        WeaponArt.Part(root.Transform, "Lever", new Vector3(0.02f, 0.08f, 0.02f), new Vector3(0.05f, 0.03f, 0), WeaponArt.Steel);
        var clack = root.AddComponent<AudioSource>();
        clack.PlayOnAwake = false;
        clack.SpatialBlend = 1f;
        clack.MinDistance = 2f;
        clack.MaxDistance = 40f;
        clack.Volume = 0.7f;
        if (ProceduralAudio.Shared.TryGet(AudioPaths.ImpactMetal, out var clip)) clack.Clip = clip;
        var grenade = root.AddComponent<GrenadeProjectile>();
        grenade.RigidBody = body;
        grenade.ImpactSound = clack;
        grenade.GrenadeTimer = 3f;
        grenade.ThrowForce = new Vector2(1500f, 2500f);
        grenade.ExplosionPrefab = ExplosionEffects.Shared.Explosion;
        grenade.ExplosionRadius = 6f;
        grenade.ExplosionPower = 350f;
        grenade.ExplosionScale = 0.8f;
    }

    private static readonly Mesh PodMesh = Primitives.Sphere(0.14f, 14, 10, "SpawnPod");

    public static readonly Template Casing = new("Casing", BuildCasing);

    private static void BuildBullet(GameObject root, float radius, Vector3 tracerSize, float lifetime)
    {
        var (_, body) = Body(root, radius, 0.02f);
        body.UseGravity = false;
        root.AddComponent<TimedRemoval>().Lifetime = lifetime;
        // The tracer trails behind the bullet's position along its flight (forward is -Z).
        WeaponArt.Part(root.Transform, "Tracer", tracerSize, new Vector3(0, 0, tracerSize.Z * 0.5f), WeaponArt.Tracer);
    }

    // A ball that flies: swept every step, so a fast shot never passes through a thin wall.
    private static (SphereCollider Collider, RigidBody Body) Body(GameObject root, float radius, float mass)
    {
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = radius;
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        return (collider, body);
    }

    private static void BuildCasing(GameObject root)
    {
        root.Layer = PlayerLayers.FirstPerson;
        // A trigger, so a casing leaving the port never shoves the shooter's own body.
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.008f;
        collider.IsTrigger = true;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 0.01f;
        root.AddComponent<TimedRemoval>().Lifetime = 1.2f;
        WeaponArt.Part(root.Transform, "Brass", new Vector3(0.012f, 0.012f, 0.03f), Vector3.Zero, WeaponArt.Brass).Layer = PlayerLayers.FirstPerson;
    }
}
