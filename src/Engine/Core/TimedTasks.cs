using System.Collections;

namespace Engine;

/// <summary>Something a timed task can wait on until it reports satisfied (a scene load, for one).</summary>
public interface IWaitCondition
{
    bool IsSatisfied { get; }
}

/// <summary>The waits a timed task can yield. Yielding null also waits for the next frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    public static readonly Wait NextFrame = new NextFrameWait();
    /// <summary>
    /// SetWait recognises this by reference, so yielding this very instance is what makes a task
    /// resume in RunEndOfFrame.
    /// </summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    private sealed class NextFrameWait : Wait { }
    private sealed class EndOfFrameWait : Wait { }
}

/// <summary>Waits the given seconds of game time (stops while the time scale is 0). Reusable.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    /// <summary>
    /// Read once, when the wait is yielded. The deadline is kept on the handle, so a change here
    /// leaves tasks already waiting untouched.
    /// </summary>
    public float Seconds { get; set; }
}

/// <summary>Waits the given seconds of real time, whatever the time scale. Reusable.</summary>
public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Waits until the condition holds; checked once a frame after Update.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile : Wait
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>
/// A running timed task. Stopped tasks never resume; the component that owns a finished or stopped handle may hand
/// it back to <see cref="Component.StartCoroutine(IEnumerator, TaskHandle?)"/> to run a new routine on it.
/// </summary>
public sealed class TaskHandle
{
    // The routine running now, and the ones it was started from (made only when a routine yields another).
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;

    internal TaskHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Top = routine;
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Kind;
    internal double Until;
    internal int SetFrame;
    internal object? Condition;
    // In the scheduler's list (a stopped task stays there until the list is compacted).
    internal bool Listed;
    // The scheduler's pass in which the task was started: a pass never resumes what it started itself.
    internal int StartPass;

    internal void Clear()
    {
        Top = null;
        Outer?.Clear();
        Condition = null;
    }

    internal enum WaitKind { NextFrame, EndOfFrame, GameTime, RealTime, Until, While, External }
}

/// <summary>Runs the timed tasks of all components: after Update each frame, and at the end of the frame.</summary>
internal sealed class TaskScheduler
{
    private readonly Runtime _runtime;
    private readonly List<TaskHandle> _tasks = new();
    private readonly List<TaskHandle> _endOfFrame = new();
    private bool _dirty;
    private int _pass;

    public TaskScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _tasks.Count;

    /// <summary>
    /// Starts <paramref name="routine"/> for <paramref name="owner"/>, on <paramref name="reuse"/> when that is a handle
    /// of the same owner that is no longer running (so a task started again and again makes no new handle).
    /// </summary>
    public TaskHandle Start(Component owner, IEnumerator routine, TaskHandle? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        TaskHandle handle;
        if (reuse != null && !reuse.IsRunning && ReferenceEquals(reuse.Owner, owner))
        {
            handle = reuse;
            handle.Clear();
            handle.Top = routine;
            handle.IsRunning = true;
        }
        else handle = new TaskHandle(owner, routine);
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Timed task not started: '{owner.GameObject.Name}' is inactive or destroyed.");
            handle.IsRunning = false;
            handle.Clear();
            return handle;
        }
        (owner.Tasks ??= new List<TaskHandle>()).Add(handle);
        handle.StartPass = _pass;
        if (!handle.Listed)
        {
            handle.Listed = true;
            _tasks.Add(handle);
        }
        Advance(handle);
        return handle;
    }

    public void Stop(TaskHandle handle)
    {
        if (!handle.IsRunning) return;
        handle.IsRunning = false;
        handle.Clear();
        handle.Owner.Tasks?.Remove(handle);
        _dirty = true;
    }

    public void StopAll(Component owner)
    {
        var list = owner.Tasks;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var h = list[i];
            h.IsRunning = false;
            h.Clear();
        }
        list.Clear();
        _dirty = true;
    }

    /// <summary>Resumes every task whose wait is over (the end-of-frame ones wait for <see cref="RunEndOfFrame"/>).</summary>
    public void RunFrame()
    {
        int count = _tasks.Count;
        var time = _runtime.Time;
        int pass = ++_pass;
        for (int i = 0; i < count; i++)
        {
            var t = _tasks[i];
            if (!t.IsRunning || t.StartPass == pass) continue;
            bool ready = t.Kind switch
            {
                TaskHandle.WaitKind.NextFrame => time.FrameCount > t.SetFrame,
                TaskHandle.WaitKind.GameTime => time.GameTime >= t.Until,
                TaskHandle.WaitKind.RealTime => time.RealTime >= t.Until,
                TaskHandle.WaitKind.Until => ((Func<bool>)t.Condition!)(),
                TaskHandle.WaitKind.While => !((Func<bool>)t.Condition!)(),
                TaskHandle.WaitKind.External => ((IWaitCondition)t.Condition!).IsSatisfied,
                _ => false,
            };
            if (ready) Advance(t);
        }
        Compact();
    }

    public void RunEndOfFrame()
    {
        _pass++;
        _endOfFrame.Clear();
        for (int i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            if (t.IsRunning && t.Kind == TaskHandle.WaitKind.EndOfFrame) _endOfFrame.Add(t);
        }
        for (int i = 0; i < _endOfFrame.Count; i++)
            if (_endOfFrame[i].IsRunning && _endOfFrame[i].StartPass != _pass) Advance(_endOfFrame[i]);
        _endOfFrame.Clear();
        Compact();
    }

    private void Advance(TaskHandle t)
    {
        while (t.IsRunning && t.Top is { } routine)
        {
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                Stop(t);
                _runtime.ReportException(e, t.Owner, "timed task");
                return;
            }
            if (!t.IsRunning) return;
            if (!moved)
            {
                t.Top = t.Outer is { Count: > 0 } outer ? outer.Pop() : null;
                continue;
            }
            var yielded = routine.Current;
            if (yielded is IEnumerator nested)
            {
                (t.Outer ??= new Stack<IEnumerator>()).Push(routine);
                t.Top = nested;
                continue;
            }
            SetWait(t, yielded);
            return;
        }
        if (t.IsRunning) Stop(t);
    }

    private void SetWait(TaskHandle t, object? yielded)
    {
        var time = _runtime.Time;
        // Outside a frame, the next frame is the one about to run.
        t.SetFrame = _runtime.InFrame ? time.FrameCount : time.FrameCount - 1;
        t.Condition = null;
        switch (yielded)
        {
            case null:
                t.Kind = TaskHandle.WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                t.Kind = TaskHandle.WaitKind.GameTime;
                t.Until = time.GameTime + s.Seconds;
                break;
            case WaitRealSeconds r:
                t.Kind = TaskHandle.WaitKind.RealTime;
                t.Until = time.RealTime + r.Seconds;
                break;
            case WaitUntil u:
                t.Kind = TaskHandle.WaitKind.Until;
                t.Condition = u.Condition;
                break;
            case WaitWhile w:
                t.Kind = TaskHandle.WaitKind.While;
                t.Condition = w.Condition;
                break;
            case IWaitCondition c:
                t.Kind = TaskHandle.WaitKind.External;
                t.Condition = c;
                break;
            default:
                // Wait.NextFrame and any object not matched above end up as a one-frame wait.
                t.Kind = ReferenceEquals(yielded, Wait.EndOfFrame) ? TaskHandle.WaitKind.EndOfFrame : TaskHandle.WaitKind.NextFrame;
                break;
        }
    }

    private void Compact()
    {
        if (!_dirty) return;
        int kept = 0;
        for (int i = 0; i < _tasks.Count; i++)
        {
            var t = _tasks[i];
            if (t.IsRunning) _tasks[kept++] = t;
            else t.Listed = false;
        }
        _tasks.RemoveRange(kept, _tasks.Count - kept);
        _dirty = false;
    }
}
