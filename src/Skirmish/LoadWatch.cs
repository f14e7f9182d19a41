using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Skirmish;

/// <summary>
/// After each scene load, writes to the log (at debug level) how long the load's frame took, the longest of the
/// frames just after it, and what those frames allocated, so a hitch on the way into a level can be measured again.
/// Reads two counters a frame; allocates only when it writes.
/// </summary>
public sealed class LoadWatch : EngineModule
{
    /// <summary>Frames after the load's own frame that still count: the first Start calls and uploads land there.</summary>
    public const int FramesAfter = 10;

    private long _lastFrameEnd;
    private string? _scene;
    private int _framesLeft;
    private double _longestMs;
    private double _loadFrameMs;
    private long _allocatedBefore;
    private long _lastFrameAllocated;

    public override FramePhase Phase => FramePhase.Diagnostics;

    protected override void OnSceneLoaded(Scene scene)
    {
        _scene = scene.Name;
        _framesLeft = FramesAfter + 1;
        _longestMs = 0;
        _allocatedBefore = _lastFrameAllocated;
    }

    protected override void AfterFrame(float unscaledDt)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_scene != null && _lastFrameEnd != 0)
        {
            double frameMs = Stopwatch.GetElapsedTime(_lastFrameEnd, now).TotalMilliseconds;
            if (_framesLeft == FramesAfter + 1) _loadFrameMs = frameMs;
            else _longestMs = Math.Max(_longestMs, frameMs);
            if (--_framesLeft == 0)
            {
                Log.Debug(string.Create(CultureInfo.InvariantCulture,
                    $"Scene '{_scene}' loaded: its frame {_loadFrameMs:0} ms, the longest of the {FramesAfter} frames after {_longestMs:0} ms; {(allocated - _allocatedBefore) / 1048576.0:0.0} MB allocated on the main thread in them"));
                _scene = null;
            }
        }
        _lastFrameEnd = now;
        _lastFrameAllocated = allocated;
    }
}
