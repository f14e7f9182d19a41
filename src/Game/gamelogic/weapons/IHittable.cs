using Scripts.Configs;

namespace Scripts.GameLogic.Combat;

/// <summary>Something that can be hurt: enemies, static targets and the player.</summary>
public interface IHittable
{
    bool HasHealth();

    /// <summary>A hit of a kind (a bullet, a blast, leaving the arena); true when the hit was taken.</summary>
    bool TryToHit(HitType hitType);

    /// <summary>A hit of a given strength (an enemy's strike); true when the hit was taken.</summary>
    bool TryToHit(float damage);
}
