namespace Scripts.GameLogic.Character;

/// <summary>The player's health: it can also be healed, up to its maximum.</summary>
public sealed class PlayerHealth : Health
{
    /// <summary>Adds health, capped at the maximum. Negative (or NaN) amounts change nothing.</summary>
    public void AddHealth(float healths)
    {
        if (!(healths >= 0)) return;
        Current = MathF.Min(Current + healths, Max);
        OnHealthChanged();
    }
}
