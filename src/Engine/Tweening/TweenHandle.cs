using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// A reference to a running tween. Once the tween completes or is killed the handle goes inactive and every call
/// on it does nothing, so holding a stale handle is always safe.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _id;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _id = tween.Id;
    }

    private Tween? Live => _tween != null && _tween.Id == _id && !_tween.Finished ? _tween : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active, past its delay and not paused.</summary>
    public bool IsPlaying => Live is { } t && !t.Paused && t.Started && t.DelayLeft <= 0f;

    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds played in the current pass.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t)
        {
            t.Delay = MathF.Max(0f, seconds);
            if (!t.Started) t.DelayLeft = t.Delay;
        }
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    /// <summary>Real-time seconds (true: runs while the game is paused) or game-time seconds (false, the default).</summary>
    public TweenHandle SetIgnoreTimeScale(bool realTime = true)
    {
        if (Live is { } t) t.RealTime = realTime;
        return this;
    }

    /// <summary>Number of passes (-1 for ever) and what happens between them.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } t)
        {
            t.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            t.LoopType = type;
        }
        return this;
    }

    /// <summary>Treat the end value as an offset from the value the tween starts with.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (Live is { } t && !t.Started) t.Relative = relative;
        return this;
    }

    /// <summary>Ties the tween's life to an object: it dies, without completing, when that object is destroyed.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (Live is { } t) t.LifeTarget = target;
        return this;
    }

    /// <summary>Runs once, after the last pass, when the tween completes (also on <see cref="Complete"/>), never on a plain kill.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.OnComplete = callback;
        return this;
    }

    public TweenHandle From(float value) => SetFrom(new Vector4(value, 0, 0, 0), TweenValueKind.Float);

    public TweenHandle From(Vector2 value) => SetFrom(new Vector4(value, 0, 0), TweenValueKind.Vector2);

    public TweenHandle From(Vector3 value) => SetFrom(new Vector4(value, 0), TweenValueKind.Vector3);

    public TweenHandle From(Color value) => SetFrom(value, TweenValueKind.Color);

    private TweenHandle SetFrom(Vector4 value, TweenValueKind kind)
    {
        if (Live is not { } t) return this;
        if (t.Kind != kind)
            throw new InvalidOperationException($"A {t.Kind} tween cannot start from a {kind} value.");
        t.From = value;
        t.ExplicitFrom = true;
        // Show the start value at once, so a delayed fade-in does not flash the old value first.
        if (!t.TargetIsDead()) t.Apply(0f, 0);
        return this;
    }

    public TweenHandle Pause()
    {
        if (Live is { } t) t.Paused = true;
        return this;
    }

    public TweenHandle Play()
    {
        if (Live is { } t) t.Paused = false;
        return this;
    }

    /// <summary>Back to the start value and the start of its delay; the tween keeps playing.</summary>
    public TweenHandle Restart()
    {
        Live?.Restart();
        return this;
    }

    /// <summary>Jumps to the end value and runs the completion callback.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Stops the tween where it is (no callback), or completes it first when <paramref name="complete"/> is true.</summary>
    public void Kill(bool complete = false)
    {
        var t = Live;
        if (t == null) return;
        if (complete) t.Complete();
        else t.Finished = true;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _id == other._id;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(_tween, _id);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
