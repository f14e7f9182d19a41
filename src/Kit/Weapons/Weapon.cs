using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.UI;
using Kit.Audio;
using Kit.Character;
using Kit.Services;
using Kit.Weapons.Attachments;

namespace Kit.Weapons;

/// <summary>
/// A carried weapon: its magazine count, how it fires (automatic or not, bolt-action, rate, spread, projectiles
/// per shot), how it reloads (by magazine or one cartridge at a time, by hand or by itself when empty), and the
/// projectile and casing it throws out. The arms play the animations; this component keeps the numbers and
/// launches what flies.
/// </summary>
public class Weapon : WeaponBehaviour
{
    public const string StateFire = "Fire";
    public const string StateReload = "Reload";
    public const string StateReloadEmpty = "Reload Empty";
    public const string StateReloadOpen = "Reload Open";
    public const string ParameterReloading = "Reloading";
    public const string ParameterSlideBack = "Slide Back";

    private float _multiplierMovementSpeed = 1f;
    private float _roundsPerMinute = 200f;
    private float _automaticReloadOnEmptyDelay = 0.25f;
    private float _spread = 0.25f;
    private float _spreadGrowth;
    private float _spreadMax = 1f;
    private float _spreadRecovery = 4f;
    private float _bloom;
    private double _bloomTime;
    private int _projectilesPerShot = 1;
    private float _projectileSpeed = 400f;
    private float _aimDistance = 500f;
    private float _casingSpeed = 2.5f;

    private int _ammunitionCurrent = -1;
    private WeaponAttachmentManager? _attachments;
    private Animator? _animator;
    private CharacterBehaviour? _character;
    // Room for what a look along a crowded yard passes through, so aiming never grows it mid-fight.
    private readonly List<RaycastHit> _aimHits = new(64);

    public bool Automatic { get; set; }

    public bool BoltAction { get; set; }

    public bool CycledReload { get; set; }

    public bool ReloadAimed { get; set; } = true;

    public bool ReloadWhenFull { get; set; } = true;

    public bool AutomaticallyReloadOnEmpty { get; set; }

    public float AutomaticallyReloadOnEmptyDelay
    {
        get => _automaticReloadOnEmptyDelay;
        set => _automaticReloadOnEmptyDelay = NonNegative(value, nameof(AutomaticallyReloadOnEmptyDelay));
    }

    /// <summary>Rounds per minute.</summary>
    public float RateOfFire
    {
        get => _roundsPerMinute;
        set => _roundsPerMinute = Positive(value, nameof(RateOfFire));
    }

    public float MultiplierMovementSpeed
    {
        get => _multiplierMovementSpeed;
        set => _multiplierMovementSpeed = NonNegative(value, nameof(MultiplierMovementSpeed));
    }

    /// <summary>Half-angle in degrees of the cone shots scatter in (before the scope's multiplier).</summary>
    public float Spread
    {
        get => _spread;
        set => _spread = NonNegative(value, nameof(Spread));
    }

    /// <summary>How much each shot widens the cone of the next, as a share of <see cref="Spread"/> (0: never grows).</summary>
    public float SpreadGrowthPerShot
    {
        get => _spreadGrowth;
        set => _spreadGrowth = NonNegative(value, nameof(SpreadGrowthPerShot));
    }

    /// <summary>The widest the cone grows in a burst, as a multiple of <see cref="Spread"/>.</summary>
    public float SpreadMaxMultiplier
    {
        get => _spreadMax;
        set => _spreadMax = value >= 1f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(SpreadMaxMultiplier), value, $"Weapon '{Name}': the widest spread is at least the base spread (1).");
    }

    /// <summary>How fast a grown cone closes again, in multiples of <see cref="Spread"/> per second of game time.</summary>
    public float SpreadRecovery
    {
        get => _spreadRecovery;
        set => _spreadRecovery = NonNegative(value, nameof(SpreadRecovery));
    }

    /// <summary>What the next shot's cone is, as a multiple of <see cref="Spread"/>: 1 when rested, more during a burst.</summary>
    public float CurrentSpreadMultiplier => 1f + BloomAt(Time.GameTime);

    // The burst's widening, shrinking with the game time since it was last set; worked out when read, so it
    // recovers the same at any frame rate.
    private float BloomAt(double now) => MathF.Max(0f, _bloom - _spreadRecovery * (float)(now - _bloomTime));

    /// <summary>Pellets per shot (a shotgun's load); each takes its own spread.</summary>
    public int ProjectilesPerShot
    {
        get => _projectilesPerShot;
        set => _projectilesPerShot = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(ProjectilesPerShot), value, $"Weapon '{Name}': a shot throws at least one projectile.");
    }

    /// <summary>What each shot launches; null fires nothing but the flash.</summary>
    public Template? Projectile { get; set; }

    /// <summary>Speed in m/s given to a projectile's rigid body.</summary>
    public float ProjectileSpeed
    {
        get => _projectileSpeed;
        set => _projectileSpeed = NonNegative(value, nameof(ProjectileSpeed));
    }

    /// <summary>How far ahead the sights look for what the shot should converge on.</summary>
    public float AimDistance
    {
        get => _aimDistance;
        set => _aimDistance = Positive(value, nameof(AimDistance));
    }

    public int AimLayerMask { get; set; } = PhysicsWorld.AllLayers;

    public Template? Casing { get; set; }

    /// <summary>Where casings leave (the ejection port); the weapon's transform when not set.</summary>
    public Transform? CasingSocket { get; set; }

    public float CasingSpeed
    {
        get => _casingSpeed;
        set => _casingSpeed = NonNegative(value, nameof(CasingSpeed));
    }

    /// <summary>The arms' animations for this weapon.</summary>
    public AnimatorController? AnimatorController { get; set; }

    /// <summary>The shot and the handling noises the arms' animations ask for.</summary>
    public WeaponSounds Sounds { get; } = new();

    /// <summary>Shots fired since the weapon was made (for read-outs and tests).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Raised for each projectile launched, with the object made.</summary>
    public event Action<GameObject>? ProjectileLaunched;

    protected override void Awake()
    {
        _attachments = GetComponent<WeaponAttachmentManager>();
        _animator = GetComponent<Animator>();
        _character = GetComponentInParent<CharacterBehaviour>();
        if (_ammunitionCurrent < 0) _ammunitionCurrent = GetAmmunitionTotal();
    }

    /// <summary>
    /// Has the pool make a magazine's worth of this weapon's rounds and casings now (the inventory asks as the weapon
    /// comes in, before it is ever drawn), so its first burst builds nothing.
    /// </summary>
    public void PrewarmShots()
    {
        int magazine = Math.Max(1, GetAmmunitionTotal());
        var pool = SpawnPool.For(Runtime);
        if (Projectile != null) pool.Prewarm(Projectile, magazine * _projectilesPerShot, GameObject.Scene);
        if (Casing != null) pool.Prewarm(Casing, magazine, GameObject.Scene);
    }

    /// <summary>The eye the shots converge on: the character's world camera; without one, straight out of the muzzle.</summary>
    private Transform? AimEye
    {
        get
        {
            _character ??= GetComponentInParent<CharacterBehaviour>();
            var camera = _character?.GetCameraWorld();
            return camera == null || camera.IsDestroyed ? null : camera.Transform;
        }
    }

    public override float GetMultiplierMovementSpeed() => _multiplierMovementSpeed;

    public override int GetAmmunitionCurrent() => _ammunitionCurrent < 0 ? GetAmmunitionTotal() : _ammunitionCurrent;

    public override int GetAmmunitionTotal() => GetAttachmentManager()?.GetEquippedMagazine()?.AmmunitionTotal ?? 0;

    public override bool HasCycledReload() => CycledReload;

    public override Animator? GetAnimator() => _animator ??= GetComponent<Animator>();

    public override bool CanReloadAimed() => ReloadAimed;

    public override bool IsAutomatic() => Automatic;

    public override bool IsBoltAction() => BoltAction;

    public override bool GetAutomaticallyReloadOnEmpty() => AutomaticallyReloadOnEmpty;

    public override float GetAutomaticallyReloadOnEmptyDelay() => _automaticReloadOnEmptyDelay;

    public override bool CanReloadWhenFull() => ReloadWhenFull;

    public override float GetRateOfFire() => _roundsPerMinute;

    public override AnimatorController? GetAnimatorController() => AnimatorController;

    public override WeaponAttachmentManager? GetAttachmentManager() => _attachments ??= GetComponent<WeaponAttachmentManager>();

    public override WeaponSounds GetSounds() => Sounds;

    /// <summary>The weapon's body in the interface image.</summary>
    public IUISprite? SpriteBody { get; set; }

    public override IUISprite? GetSpriteBody() => SpriteBody;

    public override void Fire(float spreadMultiplier = 1f)
    {
        int current = GetAmmunitionCurrent();
        if (current <= 0) return; // the character plays the empty click; an empty weapon never launches
        _ammunitionCurrent = current - 1;
        ShotsFired++;

        PlayOwn(StateFire);
        var muzzle = GetAttachmentManager()?.GetEquippedMuzzle();
        muzzle?.Effect();
        if (muzzle?.AudioClipFire is { } suppressed)
            ServiceLocator.For(Runtime).Get<IAudioManagerService>().PlayOneShot(suppressed, Sounds.Settings);
        else
            Sounds.Play(WeaponSounds.Fire, ServiceLocator.For(Runtime));
        if (_ammunitionCurrent == 0) SetSlideBack(1);

        if (Projectile == null) return;
        var socket = muzzle?.FireSocket ?? Transform;
        Vector3 origin = socket.Position;
        Vector3 forward = AimDirection(origin, socket.Forward);
        double now = Time.GameTime;
        float bloom = BloomAt(now);
        float cone = _spread * MathF.Max(0f, spreadMultiplier) * (1f + bloom);
        _bloom = MathF.Min(_spreadMax - 1f, bloom + _spreadGrowth);
        _bloomTime = now;
        for (int i = 0; i < _projectilesPerShot; i++)
            Launch(origin, Scatter(forward, cone, Runtime.Random));
    }

    /// <summary>From the muzzle towards what the sights look at, so shots land where the crosshair is.</summary>
    private Vector3 AimDirection(Vector3 origin, Vector3 fallback)
    {
        var eye = AimEye;
        if (eye == null) return Mathx.SafeNormalize(fallback);
        Vector3 look = eye.Forward;
        Vector3 target = SightLine.End(Runtime.FindModule<PhysicsWorld>(), eye.Position, look, _aimDistance, AimLayerMask,
            _character?.Transform, _aimHits);
        Vector3 direction = target - origin;
        // A target behind the muzzle (a wall pressed against the face): fire along the view.
        return Vector3.Dot(direction, look) > 0.01f ? Vector3.Normalize(direction) : look;
    }

    /// <summary>A direction within <paramref name="coneDegrees"/> of <paramref name="forward"/>, evenly over the cone's disc.</summary>
    public static Vector3 Scatter(Vector3 forward, float coneDegrees, Random random)
    {
        if (coneDegrees <= 0) return forward;
        Vector3 side = MathF.Abs(forward.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY)) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(side, forward);
        float radius = MathF.Tan(coneDegrees * Mathx.Deg2Rad) * MathF.Sqrt((float)random.NextDouble());
        float angle = (float)random.NextDouble() * MathF.Tau;
        return Vector3.Normalize(forward + side * (MathF.Cos(angle) * radius) + up * (MathF.Sin(angle) * radius));
    }

    private void Launch(Vector3 origin, Vector3 direction)
    {
        var projectile = SpawnPool.For(Runtime).Spawn(Projectile!, origin, Mathx.LookRotation(direction), GameObject.Scene);
        var body = projectile.GetComponent<RigidBody>();
        if (body != null) body.Velocity = direction * _projectileSpeed;
        ProjectileLaunched?.Invoke(projectile);
    }

    public override void Reload()
    {
        string state = CycledReload ? StateReloadOpen : HasAmmunition() ? StateReload : StateReloadEmpty;
        PlayOwn(state);
        var animator = GetAnimator();
        animator?.SetBool(ParameterReloading, true);
    }

    public override void FillAmmunition(int amount)
    {
        int total = GetAmmunitionTotal();
        _ammunitionCurrent = amount != 0 ? Math.Clamp(GetAmmunitionCurrent() + amount, 0, total) : total;
    }

    public override void SetSlideBack(int back) => GetAnimator()?.SetBool(ParameterSlideBack, back != 0);

    public override void EjectCasing()
    {
        if (Casing == null) return;
        var socket = CasingSocket ?? Transform;
        var casing = SpawnPool.For(Runtime).Spawn(Casing, socket.Position, socket.Rotation, GameObject.Scene);
        var body = casing.GetComponent<RigidBody>();
        if (body == null) return;
        var random = Runtime.Random;
        Vector3 kick = socket.Right * _casingSpeed + socket.Up * (_casingSpeed * 0.5f);
        kick += new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.4f;
        body.Velocity = kick;
        body.AngularVelocity = new Vector3(0, 0, 20f) + socket.Up * (float)(random.NextDouble() * 10);
    }

    private void PlayOwn(string state)
    {
        var animator = GetAnimator();
        if (animator != null && animator.HasState(0, state)) animator.Play(state, 0, 0f);
    }

    private float NonNegative(float value, string property) =>
        value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(property, value, $"Weapon '{Name}': {property} must be zero or more.");

    private float Positive(float value, string property) =>
        value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(property, value, $"Weapon '{Name}': {property} must be above zero.");
}
