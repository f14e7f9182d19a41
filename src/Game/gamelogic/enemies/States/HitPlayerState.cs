using System.Numerics;
using Engine;
using Scripts.Configs;
using Scripts.GameLogic.Combat;
using Scripts.Infrastructure.StateMachine;

namespace Scripts.GameLogic.Enemies.States;

/// <summary>
/// Striking the player: once the cool-down of one strike per 1 / attack speed is over, and only while the player
/// is alive and within reach; otherwise back to waiting, which chases again.
/// </summary>
public sealed class HitPlayerState : IEnterState<Transform>, IFixedTickableState
{
    private readonly Enemy _enemy;
    private readonly GameStateMachine _stateMachine;
    private readonly Transform _transform;
    private Transform? _playerTransform;
    private IHittable? _player;
    private double _lastHitTime;

    public HitPlayerState(Enemy enemy, GameStateMachine stateMachine, EnemyConfig enemyConfig, Transform transform)
    {
        _enemy = enemy;
        _stateMachine = stateMachine;
        Config = enemyConfig;
        _transform = transform;
        Restart();
    }

    /// <summary>Game time of the last strike that landed.</summary>
    public double LastHitTime => _lastHitTime;

    /// <summary>The type whose strike this is.</summary>
    public EnemyConfig Config { get; }

    /// <summary>The first strike of a life waits a full cool-down after the enemy appears.</summary>
    public void Restart()
    {
        _lastHitTime = _transform.Runtime.Time.GameTime;
        _playerTransform = null;
        _player = null;
    }

    public void Enter(Transform player)
    {
        _playerTransform = player;
        _player = player.GameObject.GetComponent<IHittable>();
    }

    public void FixedTick()
    {
        double now = _transform.Runtime.Time.GameTime;
        if (now - _lastHitTime >= 1.0 / Config.AttackSpeed) Strike(now);
        else _stateMachine.Enter<WaitPlayerState>();
    }

    private void Strike(double now)
    {
        if (_player == null || _playerTransform == null || _playerTransform.GameObject.IsDestroyed
            || Vector3.Distance(_transform.Position, _playerTransform.Position) >= Config.AttackDistance
            || !_player.HasHealth())
        {
            _stateMachine.Enter<WaitPlayerState>();
            return;
        }
        if (!_player.TryToHit(Config.AttackDamage)) return;
        _enemy.PlaySound(Config.AttackSound);
        _enemy.Visual.Animator?.PlayAttack();
        _lastHitTime = now;
    }
}
