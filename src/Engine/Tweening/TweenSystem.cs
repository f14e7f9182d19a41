/*
 * Runs value animations from a list of live tweens backed by a pool. The To overloads, RotateBy,
 * Punch and the delegate-taking methods all funnel into Start, which takes a tween from _pool,
 * fills it and appends it to _tweens; AfterUpdate then drives Step. A tween that is done is only
 * marked Finished, and Recycle, at the end of a step, moves it from the list back to the pool.
 * Deferring removal lets code run by a tween start or kill others without shifting the indexes
 * Step is walking.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Steps every tween after Update and timed tasks. Tweens come from a pool and stepping allocates nothing.
/// Game-time tweens stand still while the time scale is 0; real-time tweens keep going.
/// </summary>
public sealed class TweenSystem : EngineModule
{
    public override FramePhase Phase => FramePhase.Tweens;

    private readonly List<Tween> _tweens = new();
    private readonly Stack<Tween> _pool = new();
    /// <summary>
    /// Shared by newly built and recycled tweens and only counted up, so a reused tween gets a
    /// number that its earlier uses did not have.
    /// </summary>
    private int _nextId = 1;
    private bool _stepping;

    // Made ahead: a level's spins and fades, many beginning again in the very step they end, build no tweens in play.
    private const int Prepared = 64;

    public TweenSystem()
    {
        _tweens.Capacity = Prepared;
        for (int i = 0; i < Prepared; i++) _pool.Push(new Tween { Id = _nextId++ });
    }

    /// <summary>The runtime's tween system, installed on first use.</summary>
    public static TweenSystem Of(Runtime runtime) => runtime.FindModule<TweenSystem>() ?? runtime.AddModule(new TweenSystem());

    /// <summary>Tweens that are still running.</summary>
    public int ActiveCount
    {
        // Finished tweens stay listed until the next Recycle, so the list's own Count can be too
        // high after a Kill.
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (!_tweens[i].Finished) n++;
            return n;
        }
    }

    protected internal override void AfterUpdate(float dt, float unscaledDt) => Step(dt, unscaledDt);

    /// <summary>Advances every tween; tweens started during the step begin with the next one.</summary>
    public void Step(float dt, float unscaledDt)
    {
        // A nested call made from a tween's own code returns at once; running it would advance
        // tweens twice and recycle entries under the outer loop.
        if (_stepping) return;
        _stepping = true;
        try
        {
            // Read once, so tweens appended during the loop lie past its end: with 3 at the
            // outset, a new one lands at index 3 and waits for the next step.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.Finished) continue;
                // A failing tween is stopped and logged while the others go on. With
                // RethrowExceptions set, the filter declines and the exception leaves Step, though
                // the finally block still runs.
                try
                {
                    t.Step(dt, unscaledDt);
                }
                catch (Exception e) when (!Runtime.Options.RethrowExceptions)
                {
                    t.Finished = true;
                    Log.Error($"Tween on {t.Subject} failed and was stopped: {e}");
                }
            }
        }
        finally
        {
            // Cleared even when an exception escapes, otherwise every later Step would return at
            // its first check.
            _stepping = false;
            Recycle();
        }
    }

    /// <summary>
    /// Compacts the list in place, keeping the order of the survivors. For A, B (finished), C: A
    /// stays at 0, C moves to 1, w ends at 2 and the one leftover slot is cut off.
    /// </summary>
    private void Recycle()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.Finished)
            {
                t.Id = _nextId++; // stale handles stop matching
                t.Reset();
                _pool.Push(t);
                continue;
            }
            _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private TweenHandle Start(TweenValueKind kind, object accessor, object subject, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(subject);
        if (!float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween needs a finite duration.");
        // The Id is already fresh, given at construction or in Recycle, so Start assigns none. An
        // empty pool just means one more allocation.
        var t = _pool.Count > 0 ? _pool.Pop() : new Tween { Id = _nextId++ };
        t.Reset();
        t.Owner = this;
        t.Kind = kind;
        t.Accessor = accessor;
        t.Subject = subject;
        t.To = to;
        // NaN and infinity were rejected above; a negative duration such as -2 becomes 0.
        t.Duration = MathF.Max(0f, duration);
        _tweens.Add(t);
        return new TweenHandle(t);
    }

    public TweenHandle To(TweenAccessor<float> accessor, object target, float end, float duration) =>
        Start(TweenValueKind.Float, accessor, target, new Vector4(end, 0, 0, 0), duration);

    public TweenHandle To(TweenAccessor<Vector2> accessor, object target, Vector2 end, float duration) =>
        Start(TweenValueKind.Vector2, accessor, target, new Vector4(end, 0, 0), duration);

    public TweenHandle To(TweenAccessor<Vector3> accessor, object target, Vector3 end, float duration) =>
        Start(TweenValueKind.Vector3, accessor, target, new Vector4(end, 0), duration);

    /// <summary>
    /// Passes the colour through its implicit conversion to Vector4, the one form in which Start
    /// stores every end value.
    /// </summary>
    public TweenHandle To(TweenAccessor<Color> accessor, object target, Color end, float duration) =>
        Start(TweenValueKind.Color, accessor, target, end, duration);

    public TweenHandle To(TweenAccessor<Quaternion> accessor, object target, Quaternion end, float duration) =>
        Start(TweenValueKind.Rotation, accessor, target, new Vector4(end.X, end.Y, end.Z, end.W), duration);

    /// <summary>Turns a rotation by Euler degrees from wherever it is when the tween begins.</summary>
    public TweenHandle RotateBy(TweenAccessor<Quaternion> accessor, object target, Vector3 eulerDegrees, float duration) =>
        Start(TweenValueKind.RotateBy, accessor, target, new Vector4(eulerDegrees, 0), duration);

    /// <summary>Shakes a value around its rest value by <paramref name="punch"/> and settles back on it.</summary>
    public TweenHandle Punch(TweenAccessor<Vector3> accessor, object target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var h = Start(TweenValueKind.Punch, accessor, target, new Vector4(punch, 0), duration);
        // Start has just appended this tween, so the last entry is the one behind the handle.
        var t = _tweens[^1];
        t.Vibrato = vibrato;
        t.Elasticity = elasticity;
        t.Ease = Ease.Linear;
        return h;
    }

    public TweenHandle Float(Func<float> getter, Action<float> setter, float end, float duration)
    {
        // The accessor doubles as the subject, so Kill can't find this tween by an object the
        // delegates touch, only by the accessor itself or the tween's LifeTarget.
        var a = new DelegateAccessor<float>(getter, setter);
        return To(a, a, end, duration);
    }

    public TweenHandle Vector2(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        var a = new DelegateAccessor<Vector2>(getter, setter);
        return To(a, a, end, duration);
    }

    public TweenHandle Vector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var a = new DelegateAccessor<Vector3>(getter, setter);
        return To(a, a, end, duration);
    }

    public TweenHandle Color(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        var a = new DelegateAccessor<Color>(getter, setter);
        return To(a, a, end, duration);
    }

    /// <summary>Kills the tweens acting on or bound to <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            // Matches by reference, not equality, and skips finished tweens so they are neither
            // counted nor completed again.
            if (t.Finished || (!ReferenceEquals(t.Subject, target) && !ReferenceEquals(t.LifeTarget, target))) continue;
            if (complete) t.Complete();
            else t.Finished = true;
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Finished) continue;
            if (complete) t.Complete();
            else t.Finished = true;
        }
    }

    public override void Dispose()
    {
        _tweens.Clear();
        _pool.Clear();
    }
}
