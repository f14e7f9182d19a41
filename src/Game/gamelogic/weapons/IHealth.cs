namespace Scripts.GameLogic.Combat;

/// <summary>A health value with its change notification.</summary>
public interface IHealth
{
    event Action? HealthChanged;

    float Current { get; }

    float Max { get; }

    void TakeDamage(float damage);
}
