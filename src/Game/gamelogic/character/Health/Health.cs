using Scripts.GameLogic.Combat;

namespace Scripts.GameLogic.Character;

/// <summary>
/// A health value that only falls. It may drop below zero: a big hit leaves a negative value, and whoever owns it
/// decides what "dead" means.
/// </summary>
public class Health : IHealth
{
    private float _current;
    private float _max;

    public event Action? HealthChanged;

    public float Current
    {
        get => _current;
        protected set => _current = value;
    }

    public float Max => _max;

    /// <summary>Sets both the current and the maximum health; raises nothing.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The maximum is negative or not a finite number.</exception>
    public void Initialize(float maxHealth)
    {
        if (!float.IsFinite(maxHealth) || maxHealth < 0)
            throw new ArgumentOutOfRangeException(nameof(maxHealth), maxHealth, "Maximum health must be a finite number of zero or more.");
        _max = maxHealth;
        _current = maxHealth;
    }

    /// <summary>Takes <paramref name="damage"/> off with no lower bound. Negative (or NaN) damage changes nothing.</summary>
    public virtual void TakeDamage(float damage)
    {
        if (!(damage >= 0)) return;
        _current -= damage;
        OnHealthChanged();
    }

    public void OnHealthChanged() => HealthChanged?.Invoke();
}
