using System.Numerics;
using Engine;
using Engine.Physics;
using Scripts.Configs;
using Scripts.Infrastructure.Events;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// Whether an enemy is aggressive and whether the player stands in its sensing volume. Enemies start passive and
/// turn aggressive on the player's first attack anywhere, or at once when they appear near an aggressive enemy;
/// the player's death turns them all passive again. The target only counts while aggressive.
/// </summary>
public sealed class Aggro
{
    public const string PlayerTag = "Player";

    private TriggerObserver? _triggerObserver;
    private Transform? _aggroTarget;
    private bool _canAggro;
    private Enemy? _enemy;
    private LocalEventProvider? _events;
    private bool _listensToAttack;
    private bool _live;
    private readonly Action<Collider> _onEnter;
    private readonly Action<Collider> _onExit;
    private readonly Action _onPlayerShoot;
    private readonly Action<bool> _onGameOver;

    public Aggro()
    {
        _onEnter = OnTriggerEnter;
        _onExit = OnTriggerExit;
        _onPlayerShoot = OnPlayerShoot;
        _onGameOver = OnGameOver;
    }

    /// <summary>The sensing volume; designer-wired on the template.</summary>
    public TriggerObserver? TriggerObserver { get => _triggerObserver; set => _triggerObserver = value; }

    /// <summary>True once the enemy is aggressive.</summary>
    public bool CanAggro => _canAggro;

    /// <summary>Starts a life passive (or aggressive at once beside an aggressive friend), sensing nothing yet.</summary>
    public void Initialize(Enemy enemy, float aggroRadius)
    {
        _enemy = enemy ?? throw new ArgumentNullException(nameof(enemy));
        if (_live) Destroy();
        _live = true;
        _events = enemy.LocalEventProvider;
        _canAggro = false;
        _aggroTarget = null;
        if (_triggerObserver != null)
        {
            _triggerObserver.Transform.LocalScale = new Vector3(aggroRadius, aggroRadius, aggroRadius);
            _triggerObserver.TriggerEnter += _onEnter;
            _triggerObserver.TriggerExit += _onExit;
        }
        CheckAggressiveFriends();
        _events?.AddListener<GameOverEvent, bool>(_onGameOver);
    }

    /// <summary>The player while aggressive and the player is inside the volume; none otherwise.</summary>
    public bool HasAggroTarget(out Transform? target)
    {
        target = _canAggro && _aggroTarget != null && !_aggroTarget.GameObject.IsDestroyed ? _aggroTarget : null;
        return target != null;
    }

    public bool HasAggroTarget() => HasAggroTarget(out _);

    /// <summary>The enemy is dying or going: it stops sensing and leaves the aggressive list. Once per life.</summary>
    public void Destroy()
    {
        if (!_live) return;
        _live = false;
        if (_triggerObserver != null)
        {
            _triggerObserver.TriggerEnter -= _onEnter;
            _triggerObserver.TriggerExit -= _onExit;
        }
        StopListeningToAttack();
        _events?.RemoveListener<GameOverEvent, bool>(_onGameOver);
        if (_enemy != null) Enemy.AggressiveEnemiesOf(_enemy.Runtime).Remove(_enemy);
    }

    private void CheckAggressiveFriends()
    {
        var enemy = _enemy!;
        var friends = Enemy.AggressiveEnemiesOf(enemy.Runtime);
        Vector3 position = enemy.Transform.Position;
        for (int i = 0; i < friends.Count; i++)
        {
            var friend = friends[i];
            if (friend == null || friend.IsDestroyed || friend == enemy) continue;
            if (Vector3.Distance(friend.Transform.Position, position) <= GameLogicConstants.ENEMY_AGGRESSIVE_FRIENDS_DISTANCE)
            {
                SetAggroState();
                return;
            }
        }
        ListenToAttack();
    }

    private void SetAggroState()
    {
        _canAggro = true;
        var friends = Enemy.AggressiveEnemiesOf(_enemy!.Runtime);
        if (!friends.Contains(_enemy)) friends.Add(_enemy);
    }

    private void OnPlayerShoot()
    {
        SetAggroState();
        StopListeningToAttack();
    }

    private void OnGameOver(bool _)
    {
        _aggroTarget = null;
        _canAggro = false;
        if (_enemy != null) Enemy.AggressiveEnemiesOf(_enemy.Runtime).Remove(_enemy);
        ListenToAttack();
    }

    private void ListenToAttack()
    {
        if (_listensToAttack) return;
        _events?.AddListener<PlayerAttack>(_onPlayerShoot);
        _listensToAttack = true;
    }

    private void StopListeningToAttack()
    {
        if (!_listensToAttack) return;
        _events?.RemoveListener<PlayerAttack>(_onPlayerShoot);
        _listensToAttack = false;
    }

    private void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag)) _aggroTarget = other.Transform;
    }

    private void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag)) _aggroTarget = null;
    }
}
