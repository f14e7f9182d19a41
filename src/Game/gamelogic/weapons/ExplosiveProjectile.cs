using System.Numerics;
using Engine;
using Scripts.GameLogic.GameFlow;
using Scripts.GameLogic.Sound;

namespace Scripts.GameLogic.Weapons;

/// <summary>A projectile that bursts: what it carries, and the burst's settings designers set on it.</summary>
public abstract class ExplosiveProjectile : Component
{
    private ExplosiveCharge? _charge;
    private GameObject? _player;
    private ISoundService? _soundService;

    /// <summary>The one who fired it, spared by its blast.</summary>
    protected GameObject? Player => _player;

    protected ISoundService? SoundService => _soundService;

    /// <summary>What it carries: the burst's look, the blast's reach and strength.</summary>
    public ExplosiveCharge Charge => _charge ??= MakeCharge();

    public Template? ExplosionPrefab { get => Charge.Prefab; set => Charge.Prefab = value; }

    public float ExplosionRadius { get => Charge.Radius; set => Charge.Radius = value; }

    public float ExplosionPower { get => Charge.Power; set => Charge.Power = value; }

    public float ExplosionScale { get => Charge.Scale; set => Charge.Scale = value; }

    /// <summary>Injection: whose blast it is (spared by it) and what plays its sound.</summary>
    protected void Arm(IGameFlowData gameFlowData, ISoundService? soundService)
    {
        ArgumentNullException.ThrowIfNull(gameFlowData);
        _player = gameFlowData.GetPlayerCharacter()?.GameObject;
        _soundService = soundService;
    }

    /// <summary>Bursts: the look at <paramref name="effectAt"/>, the blast from <paramref name="centre"/>, sparing the player.</summary>
    protected void GoOff(Vector3 effectAt, Quaternion effectRotation, Vector3 centre) =>
        Charge.GoOff(effectAt, effectRotation, centre, _player, _soundService);

    /// <summary>The charge with this kind's own reach, strength and force factor.</summary>
    protected abstract ExplosiveCharge MakeCharge();
}
