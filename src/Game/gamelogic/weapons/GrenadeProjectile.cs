using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Sound;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// A thrown hand grenade: flung along its nose with a random force and a tumble, it clacks on every bounce and goes
/// off when its fuse runs out, however often it bounced. The blast spares the one who threw it. The burst lies flat
/// on the ground when there is ground close below, and upright otherwise.
/// </summary>
public sealed class GrenadeProjectile : ExplosiveProjectile, IPoolable
{
    /// <summary>The grenade's blast force is its power times this.</summary>
    public const float ForceFactor = 5f;

    /// <summary>How far below the grenade ground still lays its burst flat.</summary>
    public const float GroundReach = 2f;

    private float _grenadeTimer = 5f;
    private Vector2 _throwForce = new(1500f, 2500f);
    private float _maxSpin = 20f;

    private bool _throwPending;
    private double _explodeAt = double.PositiveInfinity;
    private bool _exploded;

    public RigidBody? RigidBody { get; set; }

    /// <summary>The clack of a bounce.</summary>
    public AudioSource? ImpactSound { get; set; }

    /// <summary>Seconds from the throw to the blast.</summary>
    public float GrenadeTimer
    {
        get => _grenadeTimer;
        set => _grenadeTimer = ExplosiveSettings.NotNegative(value, Describe(), nameof(GrenadeTimer));
    }

    /// <summary>The range (x to y) of the random force of the throw.</summary>
    public Vector2 ThrowForce
    {
        get => _throwForce;
        set
        {
            ExplosiveSettings.NotNegative(value.X, Describe(), nameof(ThrowForce));
            ExplosiveSettings.NotNegative(value.Y, Describe(), nameof(ThrowForce));
            _throwForce = value;
        }
    }

    /// <summary>Fastest tumble in radians a second, so the throw's twist never sends it spinning wildly.</summary>
    public float MaxSpin
    {
        get => _maxSpin;
        set => _maxSpin = ExplosiveSettings.NotNegative(value, Describe(), nameof(MaxSpin));
    }

    protected override ExplosiveCharge MakeCharge() => new(this, 25f, 350f, ForceFactor);

    /// <summary>The grenade has gone off (it is put away in the same frame).</summary>
    public bool Exploded => _exploded;

    /// <summary>Which way the last burst faced.</summary>
    public Quaternion LastBurstRotation { get; private set; } = Quaternion.Identity;

    public void Construct(IGameFlowData gameFlowData, ISoundService soundService) => Arm(gameFlowData, soundService);

    protected override void Awake()
    {
        if (RigidBody == null) Log.Error($"{Describe()} has no rigid body: it is not thrown and goes off where it appears.");
    }

    protected override void Start() => StartFuse();

    void IPoolable.PrepareForUse()
    {
        if (RigidBody != null)
        {
            RigidBody.Velocity = Vector3.Zero;
            RigidBody.AngularVelocity = Vector3.Zero;
        }
        StartFuse();
    }

    void IPoolable.FreeAfterUse() => ImpactSound?.Stop();

    private void StartFuse()
    {
        _exploded = false;
        _throwPending = true;
        _explodeAt = Time.GameTime + _grenadeTimer;
    }

    protected override void FixedUpdate()
    {
        if (RigidBody == null) return;
        if (!_throwPending)
        {
            Vector3 spin = RigidBody.AngularVelocity;
            if (spin.LengthSquared() > _maxSpin * _maxSpin) RigidBody.AngularVelocity = Vector3.Normalize(spin) * _maxSpin;
            return;
        }
        _throwPending = false;
        float low = MathF.Min(_throwForce.X, _throwForce.Y), high = MathF.Max(_throwForce.X, _throwForce.Y);
        float force = low + (high - low) * Runtime.Random.NextSingle();
        RigidBody.AddForce(Transform.Forward * force);
        RigidBody.AddTorque(Vector3.Transform(new Vector3(Runtime.Random.Next(500, 1500), 0, 0), Transform.Rotation));
    }

    protected override void Update()
    {
        if (_exploded || Time.GameTime < _explodeAt) return;
        Explode();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_exploded || ImpactSound == null || SoundService is not { IsSoundOn: true }) return;
        ImpactSound.Play();
    }

    private void Explode()
    {
        _exploded = true;
        Vector3 centre = Transform.Position;
        LastBurstRotation = BurstRotation(centre);
        GoOff(centre, LastBurstRotation, centre);
        PooledObject.ReleaseOrDestroy(GameObject);
    }

    /// <summary>Forward along the ground's normal when there is ground within reach below, else upright.</summary>
    private Quaternion BurstRotation(Vector3 centre)
    {
        if (!GroundBelow.Find(Runtime, centre, GroundReach, GameObject, out var hit)) return Quaternion.Identity;
        return Mathx.FromToRotation(Mathx.Forward, hit.Normal);
    }

    private string Describe() => $"Grenade '{Name}'";
}
