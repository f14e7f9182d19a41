using Engine;
using Kit.Services;

namespace Content.Weapons;

/// <summary>
/// Removes its object a set time after it appears (bullets that hit nothing, spent casings): back to its spawn
/// pool when it came from one, so the next shot reuses it.
/// </summary>
public sealed class TimedRemoval : Component, IPoolable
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

    protected override void OnEnable() => _age = 0f;

    void IPoolable.PrepareForUse() => _age = 0f;

    void IPoolable.FreeAfterUse() { }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= _lifetime) PooledObject.ReleaseOrDestroy(GameObject);
    }
}
