using Scripts.Configs;
using Scripts.Infrastructure.Events;

namespace Scripts.GameLogic.Character;

/// <summary>
/// The player's rules for taking hits and healing: only enemy strikes and leaving the arena hurt, a dead player
/// takes no more hits, healing is capped at the maximum. The character manager owns one and answers its
/// <c>TryToHit</c>, <c>Heal</c> and <c>HasHealth</c> through it; death itself is the manager's (the callback).
/// </summary>
public sealed class PlayerVitals
{
    private readonly PlayerHealth _health;
    private readonly Action _onDeath;
    private LocalEventProvider? _events;

    public PlayerVitals(PlayerHealth health, Action onDeath)
    {
        _health = health ?? throw new ArgumentNullException(nameof(health));
        _onDeath = onDeath ?? throw new ArgumentNullException(nameof(onDeath));
    }

    public PlayerHealth Health => _health;

    /// <summary>The scene bus the hit and heal notices go to; without one they are simply not sent.</summary>
    public void SetEventBus(LocalEventProvider? events) => _events = events;

    public bool HasHealth() => _health.Current > 0;

    public float CurrentHealth() => _health.Current;

    /// <summary>Of all the hit kinds only leaving the arena hurts the player, and it takes all that is left.</summary>
    public bool TryToHit(HitType hitType)
    {
        if (!HasHealth() || hitType != HitType.OutOfGameZone) return false;
        TryToHit(_health.Current);
        return true;
    }

    /// <summary>
    /// Takes <paramref name="damage"/> off a living player and tells the bus, dying first when nothing is left.
    /// Negative damage still counts as a hit (it is announced) but changes nothing.
    /// </summary>
    public bool TryToHit(float damage)
    {
        if (!HasHealth()) return false;
        _health.TakeDamage(damage);
        if (!HasHealth()) _onDeath();
        _events?.Invoke<PlayerGetHit>();
        return true;
    }

    /// <summary>Heals, capped at the maximum; announced every time, even for a dead player or a negative amount.</summary>
    public void Heal(float healths)
    {
        _health.AddHealth(healths);
        _events?.Invoke<PlayerGetHeal>();
    }
}
