using Engine;

namespace Scripts.GameLogic.Weapons;

/// <summary>A projectile that bursts: what it carries, and the burst's settings designers set on it.</summary>
public abstract class ExplosiveProjectile : Component
{
    private ExplosiveCharge? _charge;

    /// <summary>What it carries: the burst's look, the blast's reach and strength.</summary>
    public ExplosiveCharge Charge => _charge ??= MakeCharge();

    public Template? ExplosionPrefab { get => Charge.Prefab; set => Charge.Prefab = value; }

    public float ExplosionRadius { get => Charge.Radius; set => Charge.Radius = value; }

    public float ExplosionPower { get => Charge.Power; set => Charge.Power = value; }

    public float ExplosionScale { get => Charge.Scale; set => Charge.Scale = value; }

    /// <summary>The charge with this kind's own reach, strength and force factor.</summary>
    protected abstract ExplosiveCharge MakeCharge();
}
