/*
 * Holds the state of one tween and turns elapsed time into values written to its target. Step
 * takes the frame's time, uses up the delay, has EnsureStarted capture the start value once,
 * counts passes and calls Apply, which blends From and To and writes through Accessor. Complete
 * writes the final value and runs the callback. Kind must agree with the accessor's value type,
 * because Read and Apply cast by it. Once Finished is set, Step, Complete and Restart do nothing
 * until Reset clears it; TweenHandle reads and sets these fields directly.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

internal enum TweenValueKind
{
    Float,
    Vector2,
    Vector3,
    Color,
    Rotation,
    RotateBy,
    /// <summary>
    /// Needs a Vector3 accessor; From is the rest value and To the strength of the kick, not an end
    /// value.
    /// </summary>
    Punch,
}

/// <summary>
/// The state of one running tween. Instances are pooled by <see cref="TweenSystem"/>; callers only ever hold a
/// <see cref="TweenHandle"/>, whose id goes stale when the instance is recycled.
/// </summary>
internal sealed class Tween
{
    /// <summary>
    /// A handle copies this and counts as live only while the two match; Reset leaves it unchanged.
    /// </summary>
    internal int Id;
    internal TweenSystem Owner = null!;
    internal TweenValueKind Kind;
    internal object? Accessor;
    internal object Subject = null!;
    /// <summary>
    /// A further object whose destruction ends the tween; null leaves only Subject to decide.
    /// </summary>
    internal object? LifeTarget;

    // Values are kept as four floats whatever their type; rotations store quaternions as (x, y, z, w).
    internal Vector4 From, To;
    /// <summary>
    /// From was given by the caller, so EnsureStarted must not replace it with the current value.
    /// </summary>
    internal bool ExplicitFrom;
    internal bool Relative;

    internal float Duration;
    internal float Delay;
    internal float DelayLeft;
    internal float Elapsed;
    internal Ease Ease;
    internal bool RealTime;
    internal int Loops;
    internal LoopType LoopType;
    /// <summary>
    /// Doubles as the zero-based number of the current pass, from which Apply tells the backward
    /// ones.
    /// </summary>
    internal int CompletedLoops;
    internal int Vibrato;
    internal float Elasticity;

    internal bool Started;
    internal bool Finished;
    internal bool Paused;
    internal Action? OnComplete;

    /// <summary>
    /// Clears the references so that an idle pooled instance keeps no target or callback alive, and
    /// restores the defaults. Id, Owner and Kind are not touched.
    /// </summary>
    internal void Reset()
    {
        Accessor = null;
        Subject = null!;
        LifeTarget = null;
        From = To = default;
        ExplicitFrom = Relative = false;
        Duration = Delay = DelayLeft = Elapsed = 0f;
        Ease = Easing.Default;
        RealTime = false;
        Loops = 1;
        LoopType = LoopType.Restart;
        CompletedLoops = 0;
        Vibrato = 10;
        Elasticity = 1f;
        Started = Finished = Paused = false;
        OnComplete = null;
    }

    internal bool TargetIsDead() => IsDead(LifeTarget) || IsDead(Subject);

    /// <summary>
    /// Only components and game objects can die; null and other objects count as alive.
    /// </summary>
    private static bool IsDead(object? o) => o switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    internal void Step(float scaledDt, float unscaledDt)
    {
        if (Finished || Paused) return;
        // A dead target ends the tween without a last write or the callback.
        if (TargetIsDead())
        {
            Finished = true;
            return;
        }
        float dt = RealTime ? unscaledDt : scaledDt;
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return;
            // Time beyond the delay counts towards the first pass: 0.1 s left and a 0.25 s step
            // leave 0.15 s to play.
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        EnsureStarted();
        // Completes at once, whatever Loops says, and keeps the divisions by Duration below from
        // dividing by zero.
        if (Duration <= 0f)
        {
            Complete();
            return;
        }
        Elapsed += dt;
        if (Elapsed >= Duration)
        {
            if (Loops < 0)
            {
                // An endless tween skips whole passes in one go: Elapsed 2.5 with Duration 1 adds
                // 2 passes and leaves 0.5.
                int passes = (int)(Elapsed / Duration);
                CompletedLoops += passes;
                Elapsed -= passes * Duration;
            }
            else
            {
                while (Elapsed >= Duration)
                {
                    CompletedLoops++;
                    if (CompletedLoops >= Loops)
                    {
                        Complete();
                        return;
                    }
                    Elapsed -= Duration;
                }
            }
        }
        Apply(Elapsed / Duration, CompletedLoops);
    }

    internal void EnsureStarted()
    {
        if (Started) return;
        Started = true;
        // Read only after the delay, so changes made to the value while waiting are respected.
        if (!ExplicitFrom) From = Read();
        if (Relative)
        {
            // Relative ends are offsets from wherever the value is when the tween begins.
            if (Kind is TweenValueKind.Float or TweenValueKind.Vector2 or TweenValueKind.Vector3 or TweenValueKind.Color)
                To = From + To;
            // To is now absolute; the offset must not be added twice.
            Relative = false;
        }
    }

    /// <summary>Jumps to the final value and runs the completion callback.</summary>
    internal void Complete()
    {
        if (Finished) return;
        if (!TargetIsDead())
        {
            EnsureStarted();
            // An even number of yoyo passes finishes on a backward one, so 2 loops end at the
            // start value and 3 at the end value. Pass 0 below keeps Apply from mirroring again.
            bool endsAtStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
            Apply(endsAtStart ? 0f : 1f, 0);
        }
        // Set before the callback, so a handle used inside it already finds the tween inactive.
        Finished = true;
        OnComplete?.Invoke();
    }

    internal void Restart()
    {
        if (Finished) return;
        Elapsed = 0f;
        CompletedLoops = 0;
        DelayLeft = Delay;
        // Before the start From may not have been read yet, so nothing is written. Started stays
        // true, which keeps the captured From for the replay.
        if (Started && !TargetIsDead()) Apply(0f, 0);
    }

    private Vector4 Read()
    {
        switch (Kind)
        {
            case TweenValueKind.Float: return new Vector4(((TweenAccessor<float>)Accessor!).Get(Subject), 0, 0, 0);
            case TweenValueKind.Vector2:
            {
                var v = ((TweenAccessor<Vector2>)Accessor!).Get(Subject);
                return new Vector4(v.X, v.Y, 0, 0);
            }
            case TweenValueKind.Vector3:
            case TweenValueKind.Punch:
                return new Vector4(((TweenAccessor<Vector3>)Accessor!).Get(Subject), 0);
            case TweenValueKind.Color: return ((TweenAccessor<Color>)Accessor!).Get(Subject);
            default:
            {
                var q = ((TweenAccessor<Quaternion>)Accessor!).Get(Subject);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
        }
    }

    /// <summary>Writes the value at linear progress <paramref name="t"/> of pass number <paramref name="pass"/>.</summary>
    internal void Apply(float t, int pass)
    {
        // Mirrored before easing, so the way back retraces the same curve: 0.25 into pass 1 is
        // shown as 0.75.
        if (LoopType == LoopType.Yoyo && (pass & 1) == 1) t = 1f - t;
        switch (Kind)
        {
            case TweenValueKind.Float:
                ((TweenAccessor<float>)Accessor!).Set(Subject, Mathx.LerpUnclamped(From.X, To.X, Easing.Evaluate(Ease, t)));
                break;
            case TweenValueKind.Vector2:
            {
                var v = Vector4.Lerp(From, To, Easing.Evaluate(Ease, t));
                ((TweenAccessor<Vector2>)Accessor!).Set(Subject, new Vector2(v.X, v.Y));
                break;
            }
            case TweenValueKind.Vector3:
            {
                // Lerp does not clamp, so the back and elastic eases can overshoot the end value.
                var v = Vector4.Lerp(From, To, Easing.Evaluate(Ease, t));
                ((TweenAccessor<Vector3>)Accessor!).Set(Subject, new Vector3(v.X, v.Y, v.Z));
                break;
            }
            case TweenValueKind.Color:
                ((TweenAccessor<Color>)Accessor!).Set(Subject, (Color)Vector4.Lerp(From, To, Easing.Evaluate(Ease, t)));
                break;
            case TweenValueKind.Rotation:
            {
                // Slerp takes the shorter arc, so this kind cannot make a full spin; RotateBy can.
                var q = Quaternion.Slerp(AsQuaternion(From), AsQuaternion(To), Easing.Evaluate(Ease, t));
                ((TweenAccessor<Quaternion>)Accessor!).Set(Subject, q);
                break;
            }
            case TweenValueKind.RotateBy:
            {
                // To holds Euler degrees; turning through them in steps lets a spin go past 180 and 360 degrees.
                var euler = new Vector3(To.X, To.Y, To.Z) * Easing.Evaluate(Ease, t);
                ((TweenAccessor<Quaternion>)Accessor!).Set(Subject, AsQuaternion(From) * Mathx.Euler(euler));
                break;
            }
            // Uses linear progress; Ease has no effect on a punch.
            case TweenValueKind.Punch:
            {
                var rest = new Vector3(From.X, From.Y, From.Z);
                var punch = new Vector3(To.X, To.Y, To.Z);
                ((TweenAccessor<Vector3>)Accessor!).Set(Subject, rest + punch * PunchFactor(t, Vibrato, Elasticity));
                break;
            }
        }
    }

    /// <summary>
    /// Offset of a punch as a fraction of its strength: a swing out, then <paramref name="vibrato"/> swings back
    /// and out again that die away to nothing at the end. Elasticity scales the swings past the rest value.
    /// </summary>
    internal static float PunchFactor(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        // An odd count makes the last swing an outward one. Vibrato 1 gives 3 half waves with
        // factors near 0.83, -0.5 and 0.17 at full elasticity; zero or less gives a single swing.
        int halfWaves = 1 + 2 * Math.Max(0, vibrato);
        float s = MathF.Sin(MathF.PI * halfWaves * t);
        // Negative values lie past the rest value; elasticity 0 flattens them to rest.
        if (s < 0f) s *= Mathx.Clamp01(elasticity);
        return s * (1f - t);
    }

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
