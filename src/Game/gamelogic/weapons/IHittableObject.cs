using Engine;
using Scripts.Configs;

namespace Scripts.GameLogic.Combat;

/// <summary>
/// A target that bullets and blasts can strike (enemies, static targets). The player is only an
/// <see cref="IHittable"/>, so the player's own shots and blasts never hurt the player.
/// </summary>
public interface IHittableObject : IHittable
{
    /// <summary>The impact shown where a bullet strikes this target.</summary>
    HitEffect HitEffect { get; }

    /// <summary>The target's own impact, shown when <see cref="HitEffect"/> is <see cref="HitEffect.Custom"/>; may be null.</summary>
    Template? HitEffectPrefab { get; }
}
