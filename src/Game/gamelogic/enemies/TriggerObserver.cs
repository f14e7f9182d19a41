using System.Numerics;
using Engine;
using Engine.Physics;

namespace Scripts.GameLogic.Enemies;

/// <summary>
/// Tells what enters and leaves a volume on its object: an enemy's sensing volume. The volume is either a trigger
/// collider on the object, or (when <see cref="ProbeRadius"/> is set) a sphere that checks the game's
/// <see cref="SensedBody"/> colliders every physics step. The probe costs a distance check per
/// sensed body, where a large moving trigger would be tested against every level piece and enemy it sweeps over.
/// </summary>
public sealed class TriggerObserver : Component
{
    // Room for a few from the start, so the first body sensed in play does not grow them.
    private readonly List<Collider> _found = new(4);
    private readonly List<Collider> _inside = new(4);
    private float _probeRadius;
    // The game's sensed bodies, one list for as long as the runtime lives.
    private List<SensedBody>? _sensed;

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

    /// <summary>What was inside the probed sphere at the last physics step.</summary>
    public IReadOnlyList<Collider> Inside => _inside;

    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);

    protected override void FixedUpdate()
    {
        if (_probeRadius <= 0f) return;
        var scale = Transform.LossyScale;
        float radius = _probeRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var centre = Transform.Position;
        var bodies = _sensed ??= SensedBody.All(Runtime);
        for (int i = 0; i < bodies.Count; i++)
        {
            var collider = bodies[i].Collider;
            if (collider == null || collider.IsDestroyed || !collider.IsActiveAndEnabled || collider.IsTrigger) continue;
            if (collider.IsWithin(centre, radius)) _found.Add(collider);
        }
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
