using Engine;
using Scripts.Configs;
using Scripts.GameLogic.Combat;

namespace Scripts.GameLogic.Enemies;

/// <summary>Something bullets can strike that bleeds (or shows its own impact) and can die.</summary>
public abstract class AEnemy : Component, IHittableObject
{
    private HitEffect _hitEffect = HitEffect.Blood;
    private Template? _hitEffectPrefab;

    /// <summary>True when the enemy shows its own impact template.</summary>
    public bool ShowEffectPrefab => _hitEffect == HitEffect.Custom;

    public virtual HitEffect HitEffect { get => _hitEffect; set => _hitEffect = value; }

    public virtual Template? HitEffectPrefab { get => _hitEffectPrefab; set => _hitEffectPrefab = value; }

    public abstract bool HasHealth();

    public abstract bool TryToHit(HitType hitType);

    public abstract bool TryToHit(float damage);
}
