using System.Numerics;
using Engine;
using Scripts.GameLogic.Sound;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// The charge a grenade or a rocket carries: how its burst looks and how hard and far its blast reaches. Going off
/// shows the burst (through the impact pool, heard while sound is on) and sets off the blast, sparing the player.
/// </summary>
public sealed class ExplosiveCharge
{
    private readonly Component _owner;
    private float _radius;
    private float _power;
    private float _scale = 1f;
    private bool _warned;

    public ExplosiveCharge(Component owner, float radius, float power, float forceFactor)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _radius = radius;
        _power = power;
        ForceFactor = forceFactor;
    }

    /// <summary>The blast's force is its power times this.</summary>
    public float ForceFactor { get; }

    public Template? Prefab { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = ExplosiveSettings.Positive(value, Owner, "ExplosionRadius");
    }

    public float Power
    {
        get => _power;
        set => _power = ExplosiveSettings.Finite(value, Owner, "ExplosionPower");
    }

    /// <summary>Uniform scale of the burst's look.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = ExplosiveSettings.Positive(value, Owner, "ExplosionScale");
    }

    /// <summary>Shows the burst at <paramref name="effectAt"/> and blasts from <paramref name="centre"/>; returns what the blast reached.</summary>
    public int GoOff(Vector3 effectAt, Quaternion effectRotation, Vector3 centre, GameObject? player, ISoundService? sounds)
    {
        var runtime = _owner.Runtime;
        if (Prefab == null && !_warned)
        {
            _warned = true;
            Log.Warning($"{Owner} has no explosion effect: its blasts are not seen.");
        }
        Blast.ShowEffect(runtime, Prefab, effectAt, effectRotation, _scale, sounds);
        return Blast.Detonate(runtime, centre, _radius, _power * ForceFactor, player);
    }

    private string Owner => $"'{_owner.Name}'";
}
