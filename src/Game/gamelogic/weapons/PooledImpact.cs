using Engine;

namespace Scripts.GameLogic.Weapons;

/// <summary>
/// The root of an impact effect. It shows for <see cref="Lifetime"/> seconds of game time, driving its parts, and
/// then goes back to the <see cref="ImpactPool"/> it came from (or, if it was made some other way, is removed).
/// </summary>
public sealed class PooledImpact : Component
{
    private readonly List<IImpactPart> _parts = new();
    private float _lifetime = 3f;
    private float _age;
    private ImpactPool? _pool;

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

    /// <summary>The template this instance was made from, when it belongs to a pool.</summary>
    internal Template? Source { get; private set; }

    internal bool IsShowing { get; private set; }

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        if (!IsShowing) Show();
    }

    internal void AdoptInto(ImpactPool pool, Template source)
    {
        _pool = pool;
        Source = source;
    }

    /// <summary>Starts the impact over at its current place.</summary>
    internal void Show()
    {
        IsShowing = true;
        _age = 0;
        for (int i = 0; i < _parts.Count; i++) _parts[i].Restart();
        for (int i = 0; i < _parts.Count; i++) _parts[i].Progress(0f);
    }

    internal void Hide() => IsShowing = false;

    protected override void Update()
    {
        if (!IsShowing) return;
        _age += Time.DeltaTime;
        float t = _age >= _lifetime ? 1f : _age / _lifetime;
        for (int i = 0; i < _parts.Count; i++) _parts[i].Progress(t);
        if (_age < _lifetime) return;
        IsShowing = false;
        if (_pool != null) _pool.Release(this);
        else GameObject.Destroy(GameObject);
    }
}
