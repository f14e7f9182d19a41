using System.Numerics;
using Engine;
using Engine.Physics;
using Scripts.GameLogic.Enemies;
using Scripts.GameLogic.GameFlow;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// The spawner gun's pod: where it first lands it calls up an enemy of the chosen type. On ground flat enough the
/// enemy stands where the pod struck; on a steep face (a wall) it stands on whatever lies straight below. The pod
/// stops dead at its landing and is put away a moment later, or after its whole life if it never lands.
/// </summary>
public sealed class SpawnProjectile : Component, IPoolable
{
    private float _maxLifeTime = 5f;
    private float _allowedSlopeAngle = 15f;
    private float _destroyDelay;

    private IEnemyFactory? _enemyFactory;
    private bool _canSpawn = true;
    private double _removeAt = double.PositiveInfinity;
    private int _landedFrame = -1;
    private bool _removed;

    public Collider? Collider { get; set; }

    public RigidBody? RigidBody { get; set; }

    /// <summary>Seconds before a pod that never lands is put away.</summary>
    public float MaxLifeTime
    {
        get => _maxLifeTime;
        set => _maxLifeTime = ExplosiveSettings.NotNegative(value, Describe(), nameof(MaxLifeTime));
    }

    /// <summary>The steepest ground, in degrees, on which the enemy stands where the pod struck.</summary>
    public float AllowedSlopeAngle
    {
        get => _allowedSlopeAngle;
        set => _allowedSlopeAngle = value is >= 0 and <= 180
            ? value
            : throw new ArgumentOutOfRangeException(nameof(AllowedSlopeAngle), value, $"{Describe()}: the slope must be 0 to 180 degrees.");
    }

    /// <summary>Seconds from the landing to the pod being put away.</summary>
    public float DestroyDelay
    {
        get => _destroyDelay;
        set => _destroyDelay = ExplosiveSettings.NotNegative(value, Describe(), nameof(DestroyDelay));
    }

    /// <summary>False once the pod has landed: it calls up one enemy at most.</summary>
    public bool CanSpawn => _canSpawn;

    /// <summary>The enemy this flight called up, if any.</summary>
    public Enemy? Spawned { get; private set; }

    public bool IsRemoved => _removed;

    /// <summary>What the pod landed on this flight, when it landed on something.</summary>
    public Collider? LandedOn { get; private set; }

    /// <summary>Injection: the factory makes the enemies; the player's own body never catches the pod.</summary>
    public void Construct(IGameFlowData gameFlowData, IEnemyFactory enemyFactory)
    {
        ArgumentNullException.ThrowIfNull(gameFlowData);
        _enemyFactory = enemyFactory ?? throw new ArgumentNullException(nameof(enemyFactory));
        PlayerBody.IgnoreCollisions(gameFlowData.GetPlayerCharacter()?.GameObject, Collider);
    }

    protected override void Awake()
    {
        Projectile.KeepShotsApart(GameObject);
        if (RigidBody == null || Collider == null)
            Log.Error($"{Describe()} has no {(RigidBody == null ? "rigid body" : "collider")}: it cannot land and calls up no enemy.");
    }

    protected override void Start() => StartFlight();

    void IPoolable.PrepareForUse()
    {
        if (RigidBody != null)
        {
            RigidBody.IsKinematic = false;
            RigidBody.Velocity = Vector3.Zero;
            RigidBody.AngularVelocity = Vector3.Zero;
        }
        if (Collider != null) Collider.Enabled = true;
        StartFlight();
    }

    void IPoolable.FreeAfterUse() => _removed = true;

    private void StartFlight()
    {
        _canSpawn = true;
        _removed = false;
        Spawned = null;
        LandedOn = null;
        _landedFrame = -1;
        _removeAt = Time.GameTime + _maxLifeTime;
    }

    protected override void Update()
    {
        if (_removed) return;
        // Never put away in the frame it lands: the enemy comes first.
        if (Time.GameTime >= _removeAt && Time.FrameCount > _landedFrame) Remove();
    }

    protected override void FixedUpdate()
    {
        if (!_canSpawn || _removed || RigidBody == null || RigidBody.IsKinematic) return;
        float radius = Collider is SphereCollider sphere ? sphere.Radius : 0.1f;
        // A skimming pod meets the ground below before its path does.
        float drop = radius + MathF.Max(0f, -RigidBody.Velocity.Y * Time.DeltaTime) + 0.02f;
        if (!FlightSweep.Cast(RigidBody, Collider, radius, Time.DeltaTime, out var strike)
            && !GroundBelow.Find(Runtime, RigidBody.Position, drop, GameObject, out strike)) return;
        RigidBody.Position = strike.Point + strike.Normal * radius;
        LandedOn = strike.Collider;
        Land(strike.Point, strike.Normal);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_canSpawn || _removed) return;
        LandedOn = collision.Collider;
        Land(collision.Point, collision.Normal);
    }

    /// <summary>The pod lands at <paramref name="point"/> on a surface facing <paramref name="normal"/>.</summary>
    public void Land(Vector3 point, Vector3 normal)
    {
        if (!_canSpawn) return;
        DisablePhysics();
        if (TryFindSpawnPoint(point, normal, out var at) && _enemyFactory != null)
            Spawned = _enemyFactory.Spawn(at, Quaternion.Identity, rememberEnemy: true, playSound: true);
        _landedFrame = Time.FrameCount;
        _removeAt = Time.GameTime + _destroyDelay;
    }

    private void DisablePhysics()
    {
        _canSpawn = false;
        if (RigidBody != null)
        {
            RigidBody.IsKinematic = true;
            RigidBody.Velocity = Vector3.Zero;
        }
        if (Collider != null) Collider.Enabled = false;
    }

    private bool TryFindSpawnPoint(Vector3 point, Vector3 normal, out Vector3 at)
    {
        at = point;
        if (SlopeDegrees(normal) <= _allowedSlopeAngle) return true;
        // Off the face a hair, so the ray down does not graze the wall it starts on.
        Vector3 origin = point + Mathx.SafeNormalize(new Vector3(normal.X, 0, normal.Z)) * 0.02f;
        if (!GroundBelow.Find(Runtime, origin, float.PositiveInfinity, GameObject, out var hit)) return false;
        at = hit.Point;
        return true;
    }

    /// <summary>The angle in degrees between a surface facing <paramref name="normal"/> and level ground.</summary>
    public static float SlopeDegrees(Vector3 normal) =>
        float.IsFinite(normal.LengthSquared()) ? Mathx.Angle(normal, Vector3.UnitY) : 0f;

    private void Remove()
    {
        _removed = true;
        PooledObject.ReleaseOrDestroy(GameObject);
    }

    private string Describe() => $"Spawn pod '{Name}'";
}
