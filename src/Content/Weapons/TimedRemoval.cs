using Engine;

namespace Content.Weapons;

/// <summary>Removes its object a set time after it appears (bullets that hit nothing, spent casings).</summary>
public sealed class TimedRemoval : Component
{
    private float _lifetime = 3f;
    private float _age;

    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Lifetime), value, $"Timed removal on '{Name}': the lifetime must be above zero.");
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= _lifetime) Destroy(GameObject);
    }
}
