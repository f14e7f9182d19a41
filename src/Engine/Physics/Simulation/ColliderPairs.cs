using System.Runtime.InteropServices;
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

    // Pairs of the last step booked again in this one: when that is all of them, none ended.
    private int _kept;

    public void BeginStep()
    {
        _current.Clear();
        _kept = 0;
    }

    public bool SeenThisStep(PairKey key) => _current.ContainsKey(key);

    public bool WasTouching(PairKey key) => _previous.ContainsKey(key);

    /// <summary>Books the pair as touching this step; <paramref name="wasTouching"/> is <see cref="WasTouching"/> of it.</summary>
    public void Touch(PairKey key, SimCollider a, SimCollider b, bool wasTouching)
    {
        if (_current.TryAdd(key, new ColliderPair(a, b)) && wasTouching) _kept++;
    }

    /// <summary>
    /// Books the pair as touching this step unless it already is; <paramref name="wasTouching"/> tells whether it
    /// touched last step. False when the pair was booked already.
    /// </summary>
    public bool TouchIfNew(PairKey key, SimCollider a, SimCollider b, out bool wasTouching)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_current, key, out bool booked);
        if (booked)
        {
            wasTouching = false;
            return false;
        }
        slot = new ColliderPair(a, b);
        wasTouching = _previous.ContainsKey(key);
        if (wasTouching) _kept++;
        return true;
    }

    /// <summary>Finishes the step: reports pairs that stopped touching, then keeps the new set.</summary>
    public void EndStep(List<ContactEvent>? exits, ContactEventKind exitKind)
    {
        if (exits != null && _kept < _previous.Count)
            foreach (var (key, pair) in _previous)
                if (!_current.ContainsKey(key))
                    exits.Add(new ContactEvent(exitKind, pair.A, pair.B, default, default, default));
        (_previous, _current) = (_current, _previous);
        _kept = 0;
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
