using System.Numerics;
using Engine;
using Engine.Physics;
using Scripts.Configs;
using Scripts.GameLogic.Combat;
using Scripts.GameLogic.Weapons;

namespace Game.Tests.Combat;

/// <summary>One impact appearing: which template, where, and which way it faced.</summary>
internal readonly record struct ImpactSeen(string Kind, Vector3 Position, Vector3 Forward);

/// <summary>An impact part that notes each appearance of its impact in the world's log.</summary>
internal sealed class ImpactProbe : Component, IImpactPart
{
    public List<ImpactSeen>? Log;
    public string Kind = "";
    public float LastProgress = -1;

    public void Restart() => Log?.Add(new ImpactSeen(Kind, Transform.Position, Transform.Forward));

    public void Progress(float normalizedAge) => LastProgress = normalizedAge;
}

/// <summary>A bullet target with its own impact and a switch to refuse hits.</summary>
internal sealed class TargetFixture : Component, IHittableObject
{
    public readonly List<HitType> Hits = new();
    public bool Accepts = true;

    public HitEffect HitEffect { get; set; } = HitEffect.Blood;

    public Template? HitEffectPrefab { get; set; }

    public bool HasHealth() => Accepts;

    public bool TryToHit(HitType hitType)
    {
        Hits.Add(hitType);
        return Accepts;
    }

    public bool TryToHit(float damage) => Accepts;
}

/// <summary>Something hurt only by plain hits, as the player is: it counts what reaches it.</summary>
internal sealed class HittableFixture : Component, IHittable
{
    public readonly List<HitType> Hits = new();

    public bool HasHealth() => true;

    public bool TryToHit(HitType hitType)
    {
        Hits.Add(hitType);
        return true;
    }

    public bool TryToHit(float damage) => true;
}

/// <summary>A headless game with physics, walls to shoot at and impact templates that report where they appear.</summary>
internal sealed class CombatWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime = new(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 7 });
    public readonly List<ImpactSeen> Impacts = new();

    public CombatWorld()
    {
        PhysicsWorld.For(Runtime).Gravity = Vector3.Zero;
        Blood = ImpactTemplate("blood");
        Metal = ImpactTemplate("metal");
        Dirt = ImpactTemplate("dirt");
        Concrete = ImpactTemplate("concrete");
    }

    public Template Blood { get; }
    public Template Metal { get; }
    public Template Dirt { get; }
    public Template Concrete { get; }

    public ImpactPool Pool => ImpactPool.For(Runtime);

    public Template ImpactTemplate(string kind, float lifetime = 1f) => new(kind, root =>
    {
        root.AddComponent<PooledImpact>().Lifetime = lifetime;
        var probe = root.AddComponent<ImpactProbe>();
        probe.Kind = kind;
        probe.Log = Impacts;
    });

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>A wall across the X axis whose front face, at <paramref name="x"/>, faces -X.</summary>
    public GameObject Wall(string tag, float x = 10f, float thickness = 0.1f)
    {
        var wall = new GameObject("wall " + tag) { Tag = tag };
        wall.Transform.Position = new Vector3(x + thickness / 2, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(thickness, 4, 4);
        return wall;
    }

    /// <summary>A bullet at <paramref name="at"/> flying along +X, carrying the world's four impact lists.</summary>
    public Projectile Bullet(Vector3 at, float speed = 400f, bool sweep = true, Action<Projectile>? setUp = null, bool wake = true)
    {
        var go = new GameObject("bullet") { Layer = Projectile.BulletLayer };
        go.Transform.Position = at;
        Projectile projectile;
        using (Runtime.DeferAwake())
        {
            var collider = go.AddComponent<SphereCollider>();
            collider.Radius = 0.05f;
            var body = go.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(speed, 0, 0);
            projectile = go.AddComponent<Projectile>();
            projectile.Collider = collider;
            projectile.BulletType = HitType.AssaultRiffleBullet;
            projectile.DestroyOnImpact = true;
            projectile.BloodImpactPrefabs.Add(Blood);
            projectile.MetalImpactPrefabs.Add(Metal);
            projectile.DirtImpactPrefabs.Add(Dirt);
            projectile.ConcreteImpactPrefabs.Add(Concrete);
            if (sweep) go.AddComponent<BulletSweep>().Radius = collider.Radius;
            setUp?.Invoke(projectile);
        }
        return projectile;
    }

    /// <summary>Steps until an impact appears (or the frames run out); true if one did.</summary>
    public bool RunUntilImpact(int maxFrames = 120)
    {
        int before = Impacts.Count;
        for (int i = 0; i < maxFrames && Impacts.Count == before; i++) Runtime.Step(Frame);
        return Impacts.Count > before;
    }

    public void Dispose() => Runtime.Dispose();
}
