using System.Numerics;
using Engine;

namespace Kit.Motion;

/// <summary>
/// One procedural motion of the first-person rig: each frame its applier ticks it, then reads the smoothed
/// location and rotation offsets it wants, scaled by <see cref="Alpha"/>.
/// </summary>
public abstract class Motion : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>The applier that sums this motion into its bone; the one on the same object when not set.</summary>
    public MotionApplier? Applier { get; set; }

    protected override void Awake()
    {
        Applier ??= GetComponent<MotionApplier>();
        Applier?.Subscribe(this);
    }

    protected override void OnDestroy() => Applier?.Unsubscribe(this);

    /// <summary>Works out this frame's targets.</summary>
    public abstract void Tick();

    /// <summary>Location offset, smoothed.</summary>
    public abstract Vector3 GetLocation();

    /// <summary>Rotation offset in Euler degrees, smoothed.</summary>
    public abstract Vector3 GetEulerAngles();

    /// <summary>The kit's message for a motion that lacks a part it needs.</summary>
    protected void LogMissingReference(string what) => Log.Error($"{GetType().Name} on '{Name}': missing reference to {what}.");

    // The part last reported missing: a rig that lacks a part says so once, not every frame, and again only after
    // the part was back in between.
    private string? _reportedMissing;

    /// <summary>Whether <paramref name="reference"/> is there; a missing one is reported (once) as <paramref name="what"/>.</summary>
    protected bool Present(object? reference, string what)
    {
        if (reference != null && !(reference is Component { IsDestroyed: true })) return true;
        ReportMissing(what);
        return false;
    }

    /// <summary>Reports <paramref name="what"/> as missing unless it is already the part reported.</summary>
    protected void ReportMissing(string what)
    {
        if (string.Equals(_reportedMissing, what, StringComparison.Ordinal)) return;
        _reportedMissing = what;
        LogMissingReference(what);
    }

    /// <summary>Everything needed is there again: a later loss is reported afresh.</summary>
    protected void AllPresent() => _reportedMissing = null;
}

public enum MotionApplyMode
{
    Override = 0,
    Add = 1,
}

/// <summary>
/// Sums the motions of one bone after every frame's updates and writes the result to its local pose: over it
/// (override) or on top of what the bone has from elsewhere (add).
/// </summary>
public sealed class MotionApplier : Component
{
    private readonly List<Motion> _motions = new();
    private Vector3 _lastLocation, _lastEuler, _baseLocation, _baseEuler;
    private bool _wrote;
    // The pose last written and what it was made from.
    private bool _written;
    private Vector3 _writtenLocation, _writtenEuler;
    private Quaternion _writtenRotation;

    public MotionApplyMode Mode { get; set; } = MotionApplyMode.Override;

    public IReadOnlyList<Motion> Motions => _motions;

    public void Subscribe(Motion motion)
    {
        if (!_motions.Contains(motion)) _motions.Add(motion);
    }

    public void Unsubscribe(Motion motion) => _motions.Remove(motion);

    protected override void LateUpdate()
    {
        Vector3 location = Vector3.Zero, euler = Vector3.Zero;
        for (int i = 0; i < _motions.Count; i++)
        {
            var motion = _motions[i];
            motion.Tick();
            location += motion.GetLocation() * motion.Alpha;
            euler += motion.GetEulerAngles() * motion.Alpha;
        }
        if (Mode == MotionApplyMode.Override)
        {
            Write(location, euler);
            return;
        }
        // Add on top of the bone's own pose: taken afresh when something else moved the bone since our last
        // write, else the pose under our last offset, so the offsets never pile up frame after frame.
        Vector3 current = Transform.LocalPosition, currentEuler = Transform.LocalEulerAngles;
        if (!_wrote || current != _baseLocation + _lastLocation) _baseLocation = current;
        if (!_wrote || !SameAngles(currentEuler, _baseEuler + _lastEuler)) _baseEuler = currentEuler;
        Write(_baseLocation + location, _baseEuler + euler);
        _lastLocation = location;
        _lastEuler = euler;
        _wrote = true;
    }

    /// <summary>Sets the bone's pose, unless it already holds exactly this one from the last write (motions at rest).</summary>
    private void Write(Vector3 location, Vector3 euler)
    {
        var t = Transform;
        if (_written && location == _writtenLocation && euler == _writtenEuler
            && t.LocalPosition == _writtenLocation && t.LocalRotation == _writtenRotation)
            return;
        t.SetLocalPositionAndRotation(location, Mathx.Euler(euler));
        _written = true;
        _writtenLocation = location;
        _writtenEuler = euler;
        _writtenRotation = t.LocalRotation;
    }

    private static bool SameAngles(Vector3 a, Vector3 b) =>
        MathF.Abs(Mathx.DeltaAngle(a.X, b.X)) < 0.01f && MathF.Abs(Mathx.DeltaAngle(a.Y, b.Y)) < 0.01f && MathF.Abs(Mathx.DeltaAngle(a.Z, b.Z)) < 0.01f;
}
