using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Scripts.Configs;
using Scripts.GameLogic.Character;
using Scripts.GameLogic.Enemies.States;
using Scripts.GameLogic.Sound;
using Scripts.Infrastructure.Events;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// A melee enemy: waits at its post, chases the player over the navigation mesh once aggressive and the player is
/// in its sensing volume, strikes within reach, takes the player's bullets and blasts, and dies. Its mind is a state
/// machine of six states ticked every frame and every physics step. A pooled enemy lives many lives: each
/// <see cref="Initialize"/> starts one as if the enemy were new, and being put away ends it.
/// </summary>
public sealed class Enemy : AEnemy, IPoolable
{
    public const float DEFAULT_DESTROY_TIME = 3f;

    // One list per running game: enemies of a game that has ended never count as friends in the next.
    private static readonly ConditionalWeakTable<Runtime, List<Enemy>> Aggressive = new();

    private readonly RotateToPlayer _rotateToPlayer = new();
    private readonly Health _health = new();
    private float _destroyTime = DEFAULT_DESTROY_TIME;
    private BoxCollider? _collider;
    private Visual _visual = new();
    private Aggro _aggro = new();
    private MoveToPlayer _moveToPlayer = new();
    private EnemyConfig? _enemyConfig;
    private GameStateMachine? _enemyStateMachine;
    private HitPlayerState? _hitPlayerState;
    private ISoundService? _soundService;
    private WeaponPowerConfig? _weaponPowerConfig;
    private LocalEventProvider? _localEventProvider;
    private readonly Action<bool> _onChangePauseState;
    private bool _listensToPause;
    // The next life's size is drawn ahead (when the enemy is made in stock), so taking it out resizes nothing.
    private EnemyConfig? _sizedFor;
    // The hit volume as the template made it, taken at the first sizing.
    private (Vector3 Size, Vector3 Center)? _templateCollider;
    private double _removeAt = double.PositiveInfinity;

    /// <summary>The aggressive enemies of <paramref name="runtime"/>'s game, in the order they turned aggressive.</summary>
    public static List<Enemy> AggressiveEnemiesOf(Runtime runtime) => Aggressive.GetValue(runtime, static _ => new List<Enemy>(EnemyFactory.CrowdRoom));

    /// <summary>The aggressive enemies of the running game.</summary>
    public static List<Enemy> AggressiveEnemies => AggressiveEnemiesOf(Runtime.Current);

    public Enemy() => _onChangePauseState = OnChangePauseState;

    public EnemyConfig? EnemyConfig => _enemyConfig;

    /// <summary>The hit volume; designer-wired.</summary>
    public BoxCollider? Collider { get => _collider; set => _collider = value; }

    public Aggro Aggro { get => _aggro; set => _aggro = value ?? throw new ArgumentNullException(nameof(value)); }

    public MoveToPlayer MoveToPlayer { get => _moveToPlayer; set => _moveToPlayer = value ?? throw new ArgumentNullException(nameof(value)); }

    public Visual Visual { get => _visual; set => _visual = value ?? throw new ArgumentNullException(nameof(value)); }

    public RotateToPlayer RotateToPlayer => _rotateToPlayer;

    public Health Health => _health;

    public LocalEventProvider? LocalEventProvider => _localEventProvider;

    /// <summary>Seconds from death to removal.</summary>
    public float DestroyTime
    {
        get => _destroyTime;
        set => _destroyTime = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(DestroyTime), value, "An enemy's removal time must be zero or more seconds.");
    }

    /// <summary>Set on entering the death state; cleared only by the next life of a pooled enemy.</summary>
    public bool IsDead { get; internal set; }

    /// <summary>Counts the lives begun by <see cref="Initialize"/>: whoever keeps an enemy can tell a later life from its own.</summary>
    public int Life { get; private set; }

    /// <summary>True while the enemy sits in its pool between two lives.</summary>
    public bool IsPutAway => Pooled is { IsFree: true };

    /// <summary>Its pool's mark, set by the pool that made it; none for an enemy made without one.</summary>
    internal PooledObject? Pooled { get; set; }

    /// <summary>Set by the factory while a reset is to remove this life.</summary>
    internal bool Remembered { get; set; }

    /// <summary>The state the enemy is in, or none before it is initialised.</summary>
    public IState? CurrentState => _enemyStateMachine?.CurrentState;

    /// <summary>The scale drawn for this enemy at initialisation.</summary>
    public float Scale { get; private set; } = 1f;

    public void Construct(ISoundService soundService, IPlayerConfigProvider playerConfigProvider, LocalEventProvider localEventProvider)
    {
        _soundService = soundService;
        _weaponPowerConfig = playerConfigProvider?.Config?.WeaponPowerConfig;
        _localEventProvider = localEventProvider;
    }

    public void Initialize(EnemyConfig? enemyConfig, bool playSound)
    {
        Life++;
        IsDead = false;
        _removeAt = double.PositiveInfinity;
        _enemyConfig = enemyConfig;
        if (enemyConfig == null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (!ReferenceEquals(_sizedFor, enemyConfig)) Size(enemyConfig);
        _sizedFor = null;
        InitializeComponents(enemyConfig);
        PrepareStateMachine(enemyConfig);
        _enemyStateMachine!.Enter<WaitPlayerState>();
        if (!_listensToPause) _localEventProvider?.AddListener<SetPauseState, bool>(_onChangePauseState);
        _listensToPause = true;
        if (playSound) PlaySound(enemyConfig.SpawnSound);
    }

    /// <summary>
    /// Readies an enemy made ahead in a pool: its mind is built and the size of its first life drawn and applied
    /// now, so the life itself creates nothing when it begins.
    /// </summary>
    public void MakeReady(EnemyConfig enemyConfig)
    {
        ArgumentNullException.ThrowIfNull(enemyConfig);
        Size(enemyConfig);
        PrepareStateMachine(enemyConfig);
    }

    // Made ahead (pooled, no life begun yet): it goes on its shelf once awake, with its body and agent made, so no
    // life begun later makes them. One made for a spawn has begun its life before its first frame.
    protected override void Start()
    {
        if (Life == 0) Pooled?.Release();
    }

    public override bool HasHealth() => _health.Current > 0;

    public override bool TryToHit(HitType hitType) =>
        TryToHit(_weaponPowerConfig?.GetBulletDamage(hitType) ?? 0f);

    public override bool TryToHit(float damage)
    {
        if (IsDead || _enemyStateMachine == null) return false;
        _enemyStateMachine.Enter<TakeDamageState, float>(damage);
        return true;
    }

    /// <summary>Plays one of the enemy's sounds where it stands.</summary>
    internal void PlaySound(AudioClipConfig? clip)
    {
        if (_soundService == null || clip == null) return;
        _soundService.PlayOneShotAt(clip, Transform.Position);
    }

    /// <summary>"enemy Zombie FollowPlayerState 72.5/100 at 3.1 0.0 -40.2": what the script's print step lists.</summary>
    public string Describe()
    {
        var p = Transform.Position;
        var c = CultureInfo.InvariantCulture;
        string type = _enemyConfig?.FileName ?? "none";
        string state = CurrentState?.GetType().Name ?? "none";
        return string.Format(c, "enemy {0} {1} {2:0.##}/{3:0.##} at {4:0.0} {5:0.0} {6:0.0}", type, state, _health.Current, _health.Max, p.X, p.Y, p.Z);
    }

    /// <summary>The dead body goes <paramref name="seconds"/> of game time from now.</summary>
    internal void RemoveIn(float seconds) => _removeAt = Time.GameTime + seconds;

    protected override void Update()
    {
        _enemyStateMachine?.Tick();
        if (Time.GameTime < _removeAt) return;
        _removeAt = double.PositiveInfinity;
        // A pooled enemy goes back to its pool for another life; any other is destroyed.
        PooledObject.ReleaseOrDestroy(GameObject);
    }

    protected override void FixedUpdate() => _enemyStateMachine?.FixedTick();

    protected override void OnDestroy() => EndLife();

    void IPoolable.PrepareForUse() { }

    void IPoolable.FreeAfterUse()
    {
        EndLife();
        _moveToPlayer.Stop();
        _rotateToPlayer.SetPlayer(null);
        _visual.PutAway();
    }

    // Gone without dying (put away or cleared by a reset, the level unloading): it is no friend to anyone any more.
    private void EndLife()
    {
        if (_listensToPause) _localEventProvider?.RemoveListener<SetPauseState, bool>(_onChangePauseState);
        _listensToPause = false;
        StopAllCoroutines();
        if (_enemyConfig != null) _aggro.Destroy();
    }

    // The drawn size of a life: the sprite, the health bar's height and the hit volume, always from the template's own.
    private void Size(EnemyConfig config)
    {
        float scale = config.Scale;
        Scale = scale;
        _sizedFor = config;
        _visual.Initialize(config.Sprite, scale);
        if (_collider == null) return;
        var (size, center) = _templateCollider ??= (_collider.Size, _collider.Center);
        _collider.Size = size with { X = size.X * scale, Y = size.Y * scale };
        _collider.Center = center with { Y = center.Y * scale };
    }

    private void InitializeComponents(EnemyConfig config)
    {
        _health.Initialize(config.MaxHealth);
        _moveToPlayer.Initialize(config.AttackDistance, config.MoveSpeed);
        _rotateToPlayer.Initialize(Transform);
        _aggro.Initialize(this, config.AggroRadius);
        _visual.HpBar?.Restore();
        // The last life's death took the hit volume away.
        if (_collider != null && !_collider.Enabled) _collider.Enabled = true;
    }

    // One mind for every life of a type (a pool keeps a shelf per type); only the strike's cool-down starts over.
    private void PrepareStateMachine(EnemyConfig config)
    {
        if (_enemyStateMachine != null && ReferenceEquals(_hitPlayerState!.Config, config))
        {
            _hitPlayerState.Restart();
            return;
        }
        var machine = new GameStateMachine();
        _enemyStateMachine = machine;
        _hitPlayerState = new HitPlayerState(this, machine, config, Transform);
        machine.AddState(new WaitPlayerState(machine, _aggro));
        machine.AddState(new EnemyPauseState());
        machine.AddState(new FollowPlayerState(machine, _aggro, _moveToPlayer, _rotateToPlayer));
        machine.AddState(new DieState(this));
        machine.AddState(new TakeDamageState(this, machine, _health, _visual.HpBar));
        machine.AddState(_hitPlayerState);
    }

    private void OnChangePauseState(bool isPause)
    {
        if (IsDead || _enemyStateMachine == null) return;
        if (isPause) _enemyStateMachine.Enter<EnemyPauseState>();
        else _enemyStateMachine.Enter<WaitPlayerState>();
    }
}
