using System.Numerics;
using Engine;
using Engine.Physics;
using Scripts.Configs;
using Scripts.GameLogic.Combat;
using Scripts.GameLogic.GameFlow;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// A fired bullet: what it strikes decides what happens. A surface shows the impact of its tag ("Blood", "Metal",
/// "Dirt", "Concrete"); a "HittableObject" is handed the bullet's hit type and, if it takes the hit, shows its own
/// impact. The bullet is removed after <see cref="DestroyDelay"/> if it strikes nothing, at once on impact when
/// <see cref="DestroyOnImpact"/>, or otherwise a random <see cref="DestroyTime"/> after each strike. A bullet from
/// a pool goes back to it instead and starts its life over when fired again.
/// </summary>
public sealed class Projectile : Component, IPoolable
{
    public const string TagBlood = "Blood";
    public const string TagMetal = "Metal";
    public const string TagDirt = "Dirt";
    public const string TagConcrete = "Concrete";
    public const string TagHittableObject = "HittableObject";

    /// <summary>The physics layer of bullets: bullets on it pass through each other (a shotgun's pellets leave together).</summary>
    public const int BulletLayer = 12;

    private HitType _bulletType = HitType.BaseBullet;
    private float _destroyDelay = 5f;
    private Vector2 _destroyTime;

    private double _lifeEndsAt = double.PositiveInfinity;
    private double _strikeEndsAt = double.PositiveInfinity;
    private int _strikeFrame = -1;
    private bool _destroying;

    /// <summary>The hit type handed to targets; it picks the damage they take.</summary>
    public HitType BulletType
    {
        get => _bulletType;
        set => _bulletType = value;
    }

    /// <summary>The bullet's own collider (kept out of collisions with the player who fired it).</summary>
    public Collider? Collider { get; set; }

    /// <summary>Seconds the bullet lives when it strikes nothing.</summary>
    public float DestroyDelay
    {
        get => _destroyDelay;
        set => _destroyDelay = value >= 0 && !float.IsNaN(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(DestroyDelay), value, $"Projectile '{Name}': the lifetime must be zero or more seconds.");
    }

    /// <summary>Remove the bullet the moment it strikes something.</summary>
    public bool DestroyOnImpact { get; set; }

    /// <summary>The range (x to y seconds) of the random time a bullet lives on after a strike.</summary>
    public Vector2 DestroyTime
    {
        get => _destroyTime;
        set => _destroyTime = value.X >= 0 && value.Y >= 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(DestroyTime), value, $"Projectile '{Name}': the times after a strike must be zero or more seconds.");
    }

    public List<Template?> BloodImpactPrefabs { get; } = new();

    public List<Template?> MetalImpactPrefabs { get; } = new();

    public List<Template?> DirtImpactPrefabs { get; } = new();

    public List<Template?> ConcreteImpactPrefabs { get; } = new();

    /// <summary>Injection: the player's own bullets pass through the player.</summary>
    public void Construct(IGameFlowData gameFlowData)
    {
        ArgumentNullException.ThrowIfNull(gameFlowData);
        IgnorePlayer(gameFlowData.GetPlayerCharacter()?.GameObject);
    }

    /// <summary>Keeps the bullet from ever striking the body of <paramref name="player"/>, the one who fired it.</summary>
    public void IgnorePlayer(GameObject? player) => PlayerBody.IgnoreCollisions(player, Collider);

    protected override void Awake() => KeepShotsApart(GameObject);

    /// <summary>Whatever flies on the bullet layer (bullets, rockets, pods) passes through the rest of it.</summary>
    internal static void KeepShotsApart(GameObject shot)
    {
        if (shot.Layer == BulletLayer) PhysicsWorld.For(shot.Runtime).IgnoreLayerCollision(BulletLayer, BulletLayer);
    }

    protected override void Start() => StartLife();

    private void StartLife()
    {
        _destroying = false;
        _lifeEndsAt = Time.GameTime + _destroyDelay;
        _strikeEndsAt = double.PositiveInfinity;
        _strikeFrame = -1;
    }

    void IPoolable.PrepareForUse() => StartLife();

    void IPoolable.FreeAfterUse() => _destroying = true;

    /// <summary>True from the moment the bullet is done until it is fired again.</summary>
    public bool IsRemoved => _destroying;

    protected override void Update()
    {
        if (_destroying) return;
        double now = Time.GameTime;
        // A strike's timer never runs out in the frame of the strike: with no time to live the bullet goes one frame later.
        bool strikeOver = now >= _strikeEndsAt && Time.FrameCount > _strikeFrame;
        if (now >= _lifeEndsAt || strikeOver) Remove();
    }

    protected override void OnCollisionEnter(Collision collision) =>
        Strike(collision.Collider, collision.Point, collision.Normal);

    /// <summary>
    /// Resolves a strike on <paramref name="struck"/> at <paramref name="point"/>, where the surface faces along
    /// <paramref name="normal"/>. Physics collisions come here, and so do strikes a fast bullet finds by casting
    /// along its path.
    /// </summary>
    public void Strike(Collider struck, Vector3 point, Vector3 normal)
    {
        ArgumentNullException.ThrowIfNull(struck);
        if (_destroying) return;

        var target = struck.GameObject;
        if (target.CompareTag(TagBlood)) CreateImpact(BloodImpactPrefabs, point, normal);
        else if (target.CompareTag(TagMetal)) CreateImpact(MetalImpactPrefabs, point, normal);
        else if (target.CompareTag(TagDirt)) CreateImpact(DirtImpactPrefabs, point, normal);
        else if (target.CompareTag(TagConcrete)) CreateImpact(ConcreteImpactPrefabs, point, normal);
        else if (target.CompareTag(TagHittableObject)) TryToHit(target, point, normal);

        if (DestroyOnImpact)
        {
            Remove();
            return;
        }
        // Each strike starts its own timer; whichever runs out first removes the bullet.
        double endsAt = Time.GameTime + RandomBetween(_destroyTime.X, _destroyTime.Y);
        if (endsAt < _strikeEndsAt)
        {
            _strikeEndsAt = endsAt;
            _strikeFrame = Time.FrameCount;
        }
    }

    private void TryToHit(GameObject target, Vector3 point, Vector3 normal)
    {
        var hittable = target.GetComponentInParent<IHittableObject>();
        if (hittable == null || !hittable.TryToHit(_bulletType)) return;
        if (hittable.HitEffect == HitEffect.Custom)
        {
            if (hittable.HitEffectPrefab != null) CreateImpact(hittable.HitEffectPrefab, point, normal);
            return;
        }
        CreateImpact(hittable.HitEffect, point, normal);
    }

    private void CreateImpact(HitEffect effect, Vector3 point, Vector3 normal)
    {
        switch (effect)
        {
            case HitEffect.Blood: CreateImpact(BloodImpactPrefabs, point, normal); break;
            case HitEffect.Metal: CreateImpact(MetalImpactPrefabs, point, normal); break;
            case HitEffect.Dirt: CreateImpact(DirtImpactPrefabs, point, normal); break;
            case HitEffect.Concrete: CreateImpact(ConcreteImpactPrefabs, point, normal); break;
        }
    }

    private void CreateImpact(List<Template?> templates, Vector3 point, Vector3 normal)
    {
        if (templates.Count == 0) return;
        var template = templates[Runtime.Random.Next(templates.Count)];
        if (template != null) CreateImpact(template, point, normal);
    }

    /// <summary>The impact's forward points out of the struck surface.</summary>
    private void CreateImpact(Template template, Vector3 point, Vector3 normal) =>
        ImpactPool.For(Runtime).Spawn(template, point, Mathx.LookRotation(normal));

    private float RandomBetween(float a, float b)
    {
        if (a == b) return a;
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        return low + (high - low) * Runtime.Random.NextSingle();
    }

    private void Remove()
    {
        _destroying = true;
        PooledObject.ReleaseOrDestroy(GameObject);
    }
}
