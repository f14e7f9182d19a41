using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Sound;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// A rocket: flies nose first along its velocity, pushed once at launch or all the way under thrust, and bursts
/// exactly once, on its first contact or when its own timer runs out. At the burst it vanishes, stops taking part in
/// physics and lets its trails fade before it is put away. A rocket from a pool starts its flight over when fired
/// again.
/// </summary>
public sealed class RocketProjectile : ExplosiveProjectile, IPoolable
{
    /// <summary>The rocket's blast force is its power times this.</summary>
    public const float ForceFactor = 50f;

    private float _forceSpeed;
    private float _destroyDelay;
    private float _particlesDestroyDelay;

    private CollisionDetectionMode _detection;
    private bool _launchPending;
    private double _explodeAt = double.PositiveInfinity;
    private double _removeAt = double.PositiveInfinity;
    private int _explodedFrame = -1;
    private bool _removed;

    public RigidBody? RigidBody { get; set; }

    /// <summary>How far the rocket's nose reaches from its centre, for the look along its path.</summary>
    public float SweepRadius { get; set; } = 0.1f;

    /// <summary>The rocket's look, hidden at the burst.</summary>
    public Renderer? MeshRenderer { get; set; }

    /// <summary>The rest of the rocket's look (nose, fins), hidden with it.</summary>
    public GameObject? Model { get; set; }

    /// <summary>Made a trigger at the burst, so the spent rocket strikes nothing more.</summary>
    public Collider? Collider { get; set; }

    /// <summary>Thrust on every physics step instead of one push at launch.</summary>
    public bool UseConstantForce { get; set; }

    /// <summary>The launch push, or the thrust, along the rocket's nose.</summary>
    public float ForceSpeed
    {
        get => _forceSpeed;
        set => _forceSpeed = ExplosiveSettings.Finite(value, Describe(), nameof(ForceSpeed));
    }

    /// <summary>Seconds from launch to bursting on its own.</summary>
    public float DestroyDelay
    {
        get => _destroyDelay;
        set => _destroyDelay = ExplosiveSettings.NotNegative(value, Describe(), nameof(DestroyDelay));
    }

    protected override ExplosiveCharge MakeCharge() => new(this, 50f, 250f, ForceFactor);

    /// <summary>Stop the smoke and flame at the burst.</summary>
    public bool UseParticles { get; set; }

    public ParticleSystem? SmokeParticles { get; set; }

    public ParticleSystem? FlameParticles { get; set; }

    /// <summary>Seconds from the burst to removal, so the trails can fade.</summary>
    public float ParticlesDestroyDelay
    {
        get => _particlesDestroyDelay;
        set => _particlesDestroyDelay = ExplosiveSettings.NotNegative(value, Describe(), nameof(ParticlesDestroyDelay));
    }

    /// <summary>The flight has ended.</summary>
    public bool HasCollided { get; private set; }

    /// <summary>The rocket has burst.</summary>
    public bool Exploded { get; private set; }

    /// <summary>How many times this flight has burst (never more than one).</summary>
    public int ExplosionCount { get; private set; }

    /// <summary>True from the moment the rocket is done until it is fired again.</summary>
    public bool IsRemoved => _removed;

    /// <summary>Injection: the player is kept out of the rocket's path and out of its blast.</summary>
    public void Construct(IGameFlowData gameFlowData, ISoundService? soundService = null)
    {
        Arm(gameFlowData, soundService);
        PlayerBody.IgnoreCollisions(Player, Collider);
    }

    protected override void Awake()
    {
        Projectile.KeepShotsApart(GameObject);
        _detection = RigidBody?.CollisionDetectionMode ?? CollisionDetectionMode.Continuous;
        if (RigidBody == null || Collider == null)
            Log.Error($"Rocket '{Name}' has no {(RigidBody == null ? "rigid body" : "collider")}: it cannot fly or strike, and bursts only on its timer.");
    }

    protected override void Start() => StartFlight();

    void IPoolable.PrepareForUse()
    {
        if (RigidBody != null)
        {
            RigidBody.IsKinematic = false;
            RigidBody.CollisionDetectionMode = _detection;
            RigidBody.Velocity = Vector3.Zero;
            RigidBody.AngularVelocity = Vector3.Zero;
        }
        if (Collider != null) Collider.IsTrigger = false;
        if (MeshRenderer != null) MeshRenderer.Enabled = true;
        Model?.SetActive(true);
        FlameParticles?.Clear();
        SmokeParticles?.Clear();
        FlameParticles?.Play();
        SmokeParticles?.Play();
        StartFlight();
    }

    void IPoolable.FreeAfterUse() => _removed = true;

    private void StartFlight()
    {
        HasCollided = false;
        Exploded = false;
        ExplosionCount = 0;
        _removed = false;
        _launchPending = !UseConstantForce;
        _explodeAt = Time.GameTime + _destroyDelay;
        _removeAt = double.PositiveInfinity;
        _explodedFrame = -1;
    }

    protected override void FixedUpdate()
    {
        if (HasCollided || RigidBody == null) return;
        // The push comes on the first step, after the launcher has set the rocket's speed, and adds to it.
        if (_launchPending)
        {
            _launchPending = false;
            RigidBody.AddForce(Transform.Forward * _forceSpeed);
        }
        if (FlightSweep.Cast(RigidBody, Collider, SweepRadius, Time.DeltaTime, out var strike))
        {
            RigidBody.Position = strike.Point - Mathx.SafeNormalize(RigidBody.Velocity) * SweepRadius;
            Strike(strike.Point, strike.Normal);
            return;
        }
        Vector3 velocity = RigidBody.Velocity;
        if (velocity.LengthSquared() >= 1e-10f) RigidBody.MoveRotation(Mathx.LookRotation(velocity));
        if (UseConstantForce) RigidBody.AddForce(Transform.Forward * _forceSpeed);
    }

    protected override void Update()
    {
        if (_removed) return;
        double now = Time.GameTime;
        if (!Exploded && now >= _explodeAt)
        {
            DisableAndStopEffects();
            Explosion(Transform.Position, Transform.Rotation);
        }
        // Never put away in the frame of the burst: the blast and its effect come first.
        if (Exploded && now >= _removeAt && Time.FrameCount > _explodedFrame) Remove();
    }

    protected override void OnCollisionEnter(Collision collision) => Strike(collision.Point, collision.Normal);

    private void Strike(Vector3 point, Vector3 normal)
    {
        if (Exploded || _removed) return;
        DisableAndStopEffects();
        Explosion(point, Mathx.LookRotation(normal));
    }

    private void DisableAndStopEffects()
    {
        HasCollided = true;
        if (MeshRenderer != null) MeshRenderer.Enabled = false;
        Model?.SetActive(false);
        if (RigidBody != null)
        {
            RigidBody.IsKinematic = true;
            // A parked rocket sweeps nothing.
            RigidBody.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        }
        if (Collider != null) Collider.IsTrigger = true;
        if (UseParticles)
        {
            FlameParticles?.Stop();
            SmokeParticles?.Stop();
        }
    }

    private void Explosion(Vector3 position, Quaternion rotation)
    {
        Exploded = true;
        ExplosionCount++;
        _explodedFrame = Time.FrameCount;
        _removeAt = Time.GameTime + _particlesDestroyDelay;
        // Centred on the rocket, not the contact: a rocket sunk into a crate still blasts from where it is.
        GoOff(position, rotation, Transform.Position);
    }

    private void Remove()
    {
        _removed = true;
        PooledObject.ReleaseOrDestroy(GameObject);
    }

    private string Describe() => $"Rocket '{Name}'";
}
