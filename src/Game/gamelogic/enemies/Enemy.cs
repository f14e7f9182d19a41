using System.Globalization;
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
/// machine of six states ticked every frame and every physics step.
/// </summary>
public sealed class Enemy : AEnemy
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
    private ISoundService? _soundService;
    private WeaponPowerConfig? _weaponPowerConfig;
    private LocalEventProvider? _localEventProvider;
    private Action<bool>? _onChangePauseState;
    private bool _listensToPause;

    /// <summary>The aggressive enemies of <paramref name="runtime"/>'s game, in the order they turned aggressive.</summary>
    public static List<Enemy> AggressiveEnemiesOf(Runtime runtime) => Aggressive.GetValue(runtime, static _ => new List<Enemy>());

    /// <summary>The aggressive enemies of the running game.</summary>
    public static List<Enemy> AggressiveEnemies => AggressiveEnemiesOf(Runtime.Current);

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

    /// <summary>Set on entering the death state; never cleared.</summary>
    public bool IsDead { get; internal set; }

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
        _enemyConfig = enemyConfig;
        if (enemyConfig == null)
        {
            GameObject.SetActive(false);
            return;
        }
        InitializeComponents(enemyConfig);
        PrepareStateMachine(enemyConfig);
        _enemyStateMachine!.Enter<WaitPlayerState>();
        _onChangePauseState ??= OnChangePauseState;
        _localEventProvider?.AddListener<SetPauseState, bool>(_onChangePauseState);
        _listensToPause = true;
        if (playSound) PlaySound(enemyConfig.SpawnSound);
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

    protected override void Update() => _enemyStateMachine?.Tick();

    protected override void FixedUpdate() => _enemyStateMachine?.FixedTick();

    protected override void OnDestroy()
    {
        if (_listensToPause) _localEventProvider?.RemoveListener<SetPauseState, bool>(_onChangePauseState!);
        _listensToPause = false;
        StopAllCoroutines();
        // Gone without dying (cleared by a reset, the level unloading): it is no friend to anyone any more.
        if (!IsDead && _enemyConfig != null) _aggro.Destroy();
    }

    private void InitializeComponents(EnemyConfig config)
    {
        _health.Initialize(config.MaxHealth);
        _moveToPlayer.Initialize(config.AttackDistance, config.MoveSpeed);
        _rotateToPlayer.Initialize(Transform);
        _aggro.Initialize(this, config.AggroRadius);
        float scale = config.Scale;
        Scale = scale;
        _visual.Initialize(config.Sprite, scale);
        if (_collider != null)
        {
            var size = _collider.Size;
            _collider.Size = size with { X = size.X * scale, Y = size.Y * scale };
            var center = _collider.Center;
            _collider.Center = center with { Y = center.Y * scale };
        }
    }

    private void PrepareStateMachine(EnemyConfig config)
    {
        var machine = new GameStateMachine();
        _enemyStateMachine = machine;
        machine.AddState(new WaitPlayerState(machine, _aggro));
        machine.AddState(new EnemyPauseState());
        machine.AddState(new FollowPlayerState(machine, _aggro, _moveToPlayer, _rotateToPlayer));
        machine.AddState(new DieState(this, _destroyTime));
        machine.AddState(new TakeDamageState(this, machine, _health, config, _visual.HpBar));
        machine.AddState(new HitPlayerState(this, machine, config, Transform));
    }

    private void OnChangePauseState(bool isPause)
    {
        if (IsDead || _enemyStateMachine == null) return;
        if (isPause) _enemyStateMachine.Enter<EnemyPauseState>();
        else _enemyStateMachine.Enter<WaitPlayerState>();
    }
}
