using System.Numerics;
using Engine;
using Engine.Navigation;
using Scripts.Configs;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// Steers the enemy's navigation agent towards the player: a new destination at most once per game-time second,
/// none once the player is within reach, and a stop where it stands when the chase ends.
/// </summary>
public sealed class MoveToPlayer
{
    /// <summary>The enemy stops closing in this far inside its strike reach, so a strike lands before the player steps out.</summary>
    public const float REACH_FACTOR = 0.85f;

    private NavMeshAgent? _agent;
    private float _minimalDistance = 1f;
    private Transform? _playerTransform;
    private double _lastMoveTime;

    /// <summary>Designer-wired: the agent that walks the enemy.</summary>
    public NavMeshAgent? Agent { get => _agent; set => _agent = value; }

    public float MinimalDistance => _minimalDistance;

    /// <summary>Game time of the last destination given to the agent.</summary>
    public double LastMoveTime => _lastMoveTime;

    public bool ReachPlayer => !PlayerNotReached();

    public void Initialize(float attackDistance, float moveSpeed)
    {
        _minimalDistance = attackDistance * REACH_FACTOR;
        _playerTransform = null;
        _lastMoveTime = 0;
        if (_agent == null) return;
        _agent.Speed = moveSpeed;
        // One made ahead in a pool, or blown off the ground in a life before, walks again.
        if (!_agent.IsDestroyed && !_agent.Enabled) _agent.Enabled = true;
    }

    /// <summary>The enemy is put away: nothing to chase and no path left to walk when it comes back.</summary>
    public void Stop()
    {
        _playerTransform = null;
        if (_agent != null && !_agent.IsDestroyed) _agent.ResetPath();
    }

    /// <summary>The player to chase; none stops the agent where it stands.</summary>
    public void SetPlayer(Transform? playerTransform)
    {
        _playerTransform = playerTransform;
        if (playerTransform == null && AgentReady()) _agent!.SetDestination(_agent.Position);
    }

    public void Move()
    {
        if (_agent == null) return;
        double now = _agent.Time.GameTime;
        if (now < _lastMoveTime + GameLogicConstants.ENEMY_FOLLOW_UPDATE) return;
        if (!IsInitialized()) return;
        if (!PlayerNotReached()) return;
        _agent.SetDestination(_playerTransform!.Position);
        _lastMoveTime = now;
    }

    public bool IsInitialized() => _playerTransform != null && !_playerTransform.GameObject.IsDestroyed && AgentReady();

    /// <summary>True while the player is at least the reach distance away (and false with nothing to chase).</summary>
    public bool PlayerNotReached()
    {
        if (_agent == null || _playerTransform == null || _playerTransform.GameObject.IsDestroyed) return false;
        return Vector3.Distance(_agent.Position, _playerTransform.Position) >= _minimalDistance;
    }

    private bool AgentReady() => _agent != null && !_agent.IsDestroyed && _agent.IsActiveAndEnabled;
}
