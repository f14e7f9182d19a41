using Engine;
using Engine.Physics;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// Tells what enters and leaves a volume on its object: an enemy's sensing volume. The volume is either a trigger
/// collider on the object, or (when <see cref="ProbeRadius"/> is set) a sphere probed once per physics step for
/// colliders on the layers the object's layer meets, every <see cref="ProbeInterval"/> game seconds. The probe costs
/// one query, where a large moving trigger would be tested against every piece of the level it sweeps over.
/// </summary>
public sealed class TriggerObserver : Component
{
    private readonly List<Collider> _found = new();
    private readonly List<Collider> _inside = new();
    private float _probeRadius;
    private float _probeInterval = 0.1f;
    private double _nextProbe = double.NegativeInfinity;
    private static int _probes;

    public event Action<Collider>? TriggerEnter;

    public event Action<Collider>? TriggerExit;

    /// <summary>Radius of the probed sphere before the object's scale; 0 listens to a trigger collider instead.</summary>
    public float ProbeRadius
    {
        get => _probeRadius;
        set => _probeRadius = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(ProbeRadius), value, "A sensing radius must be zero or more.");
    }

    /// <summary>Game seconds between probes; a crowd's probes are spread over the interval rather than all in one step.</summary>
    public float ProbeInterval
    {
        get => _probeInterval;
        set => _probeInterval = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(ProbeInterval), value, "A probe interval must be zero or more seconds.");
    }

    /// <summary>What was inside the probed sphere at the last probe.</summary>
    public IReadOnlyList<Collider> Inside => _inside;

    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);

    protected override void FixedUpdate()
    {
        if (_probeRadius <= 0f) return;
        double now = Time.GameTime;
        if (now < _nextProbe) return;
        if (double.IsNegativeInfinity(_nextProbe))
        {
            // Each new observer starts at its own point of the interval.
            _nextProbe = now + _probeInterval * (_probes++ % 8) / 8.0;
            if (_nextProbe > now) return;
        }
        _nextProbe = now + _probeInterval;
        var world = PhysicsWorld.For(Runtime);
        var scale = Transform.LossyScale;
        float radius = _probeRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        world.OverlapSphere(Transform.Position, radius, _found, world.CollisionMaskOf(GameObject.Layer));
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            var was = _inside[i];
            if (_found.Contains(was)) continue;
            _inside.RemoveAt(i);
            TriggerExit?.Invoke(was);
        }
        for (int i = 0; i < _found.Count; i++)
        {
            var entered = _found[i];
            if (entered == null || _inside.Contains(entered)) continue;
            _inside.Add(entered);
            TriggerEnter?.Invoke(entered);
        }
        _found.Clear();
    }

    protected override void OnDisable()
    {
        // A switched-off volume holds nothing; whatever was inside has left it.
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            var was = _inside[i];
            _inside.RemoveAt(i);
            TriggerExit?.Invoke(was);
        }
    }
}
