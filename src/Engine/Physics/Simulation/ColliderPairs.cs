using System.Numerics;

namespace Engine.Physics;

/// <summary>An unordered pair of collider ids.</summary>
internal readonly record struct PairKey
{
    private PairKey(int low, int high)
    {
        Low = low;
        High = high;
    }

    public int Low { get; }
    public int High { get; }

    public static PairKey Of(int a, int b) => a < b ? new PairKey(a, b) : new PairKey(b, a);

    public bool Contains(int id) => Low == id || High == id;
}

internal readonly record struct ColliderPair(SimCollider A, SimCollider B);

internal enum ContactEventKind : byte { TriggerEnter, TriggerExit, CollisionEnter }

/// <summary>
/// One contact notification. <see cref="Normal"/> points from B towards A (the way A is pushed) and
/// <see cref="RelativeVelocity"/> is B's velocity minus A's at the contact point, before the step.
/// </summary>
internal readonly record struct ContactEvent(
    ContactEventKind Kind, SimCollider A, SimCollider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

/// <summary>
/// The set of pairs touching this step against the last, producing enter and exit once per pair.
/// Two dictionaries are swapped each step so steady play allocates nothing.
/// </summary>
internal sealed class PairTracker
{
    private Dictionary<PairKey, ColliderPair> _previous = new();
    private Dictionary<PairKey, ColliderPair> _current = new();
    private readonly List<PairKey> _scratch = new();

    public void BeginStep() => _current.Clear();

    public bool SeenThisStep(PairKey key) => _current.ContainsKey(key);

    public bool WasTouching(PairKey key) => _previous.ContainsKey(key);

    public void Touch(PairKey key, SimCollider a, SimCollider b) => _current.TryAdd(key, new ColliderPair(a, b));

    /// <summary>Finishes the step: reports pairs that stopped touching, then keeps the new set.</summary>
    public void EndStep(List<ContactEvent>? exits, ContactEventKind exitKind)
    {
        if (exits != null)
            foreach (var (key, pair) in _previous)
                if (!_current.ContainsKey(key))
                    exits.Add(new ContactEvent(exitKind, pair.A, pair.B, default, default, default));
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>Forgets every pair with <paramref name="collider"/>, reporting each through <paramref name="exits"/>.</summary>
    public void Remove(SimCollider collider, List<ContactEvent>? exits, ContactEventKind exitKind)
    {
        _scratch.Clear();
        foreach (var (key, pair) in _previous)
        {
            if (!key.Contains(collider.Id)) continue;
            _scratch.Add(key);
            exits?.Add(new ContactEvent(exitKind, pair.A, pair.B, default, default, default));
        }
        foreach (var key in _scratch) _previous.Remove(key);
    }

    public bool IsTouching(SimCollider a, SimCollider b) => _previous.ContainsKey(PairKey.Of(a.Id, b.Id));
}
