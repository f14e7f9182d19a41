using Engine;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// The root of an impact effect. It shows for <see cref="Lifetime"/> seconds of game time, driving its parts, and
/// then goes back to the <see cref="ImpactPool"/> it came from (or, if it was made some other way, is removed).
/// Each time the pool hands it out it starts over.
/// </summary>
public sealed class PooledImpact : Component, IPoolable
{
    private readonly List<IImpactPart> _parts = new();
    private float _lifetime = 3f;
    private float _age;

    /// <summary>Seconds the impact shows before it is put away.</summary>
    public float Lifetime
    {
        get => _lifetime;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(Lifetime), value, $"Impact '{Name}': the lifetime must be a positive number of seconds.");
            _lifetime = value;
        }
    }

    /// <summary>Seconds since the impact last appeared.</summary>
    public float Age => _age;

    /// <summary>Its pool membership, when it belongs to a pool.</summary>
    internal PooledObject? Pooled { get; set; }

    internal bool IsShowing { get; private set; }

    private bool _partsFound;

    protected override void Awake()
    {
        FindParts();
        if (!IsShowing) Show();
    }

    /// <summary>
    /// Looks up the parts once the impact is built; the pool does it as it makes one, since an impact made ahead wakes
    /// only when first shown, in the middle of a fight.
    /// </summary>
    internal void FindParts()
    {
        if (_partsFound) return;
        _partsFound = true;
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
    }

    /// <summary>Starts the impact over at its current place.</summary>
    internal void Show()
    {
        IsShowing = true;
        _age = 0;
        for (int i = 0; i < _parts.Count; i++) _parts[i].Restart();
        for (int i = 0; i < _parts.Count; i++) _parts[i].Progress(0f);
    }

    void IPoolable.PrepareForUse() => Show();

    void IPoolable.FreeAfterUse() => IsShowing = false;

    protected override void Update()
    {
        if (!IsShowing) return;
        _age += Time.DeltaTime;
        float t = _age >= _lifetime ? 1f : _age / _lifetime;
        for (int i = 0; i < _parts.Count; i++) _parts[i].Progress(t);
        if (_age < _lifetime) return;
        IsShowing = false;
        PooledObject.ReleaseOrDestroy(GameObject);
    }
}
