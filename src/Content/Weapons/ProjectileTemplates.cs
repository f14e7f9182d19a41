using System.Numerics;
using Content.Player;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Weapons;

/// <summary>What the weapons throw out: the plain bullet, a heavier slug for the launcher, and spent casings.</summary>
public static class ProjectileTemplates
{
    /// <summary>A bullet that flies straight and is removed after a while; what it strikes is settled elsewhere.</summary>
    public static readonly Template Bullet = new("Bullet", root => BuildBullet(root, 0.012f, new Vector3(0.01f, 0.01f, 0.35f), 3f));

    /// <summary>The launcher's round: big and slow enough to watch.</summary>
    public static readonly Template Rocket = new("Rocket", root => BuildBullet(root, 0.06f, new Vector3(0.08f, 0.08f, 0.45f), 6f));

    public static readonly Template Casing = new("Casing", BuildCasing);

    private static void BuildBullet(GameObject root, float radius, Vector3 tracerSize, float lifetime)
    {
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = radius;
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 0.02f;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        root.AddComponent<TimedRemoval>().Lifetime = lifetime;
        // The tracer trails behind the bullet's position along its flight (forward is -Z).
        WeaponArt.Part(root.Transform, "Tracer", tracerSize, new Vector3(0, 0, tracerSize.Z * 0.5f), WeaponArt.Tracer);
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
