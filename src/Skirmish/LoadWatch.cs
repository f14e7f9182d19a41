using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Skirmish;

/// <summary>
/// After each scene load, writes to the log (at debug level) how long the load's frame took (for a level built over
/// several frames, the longest of them), the longest of the frames just after it and of those just before it (the
/// click that asked for it, the loading screen coming up), and what the load's frames and those after it
/// allocated, so a hitch on the way into a level can be measured again. Reads two counters a frame; allocates only
/// when it writes.
/// </summary>
public sealed class LoadWatch : EngineModule
{
    /// <summary>Frames after the load's own frames that still count: the first Updates and draws land there.</summary>
    public const int FramesAfter = 10;

    /// <summary>Frames before a load that count too: the click that asked for it and the loading screen coming up.</summary>
    public const int FramesBefore = 64;

    private readonly double[] _recent = new double[FramesBefore];
    private int _recentAt;
    private double _longestBefore;

    private enum Watch { Idle, Loading, After }

    private Watch _watch;
    private bool _loadedThisFrame;
    private long _lastFrameEnd;
    private string? _scene;
    private int _framesLeft;
    private int _loadFrames;
    private double _longestMs;
    private double _loadFrameMs;
    private long _allocatedBefore;
    private long _lastFrameAllocated;

    public override FramePhase Phase => FramePhase.Diagnostics;

    // A staged build tells its scene as loaded before its last stage; the watch goes on until it is whole.
    protected override void OnSceneLoaded(Scene scene) => _loadedThisFrame = true;

    protected override void AfterFrame(float unscaledDt)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double frameMs = _lastFrameEnd != 0 ? Stopwatch.GetElapsedTime(_lastFrameEnd, now).TotalMilliseconds : 0;
        bool building = Runtime.Scenes.IsBuilding;
        if ((building || _loadedThisFrame) && _watch != Watch.Loading)
        {
            _watch = Watch.Loading;
            _longestBefore = _recent.Max();
            _loadFrames = 0;
            _loadFrameMs = 0;
            _allocatedBefore = _lastFrameAllocated;
        }
        _loadedThisFrame = false;
        if (_watch == Watch.Loading)
        {
            _loadFrames++;
            _loadFrameMs = Math.Max(_loadFrameMs, frameMs);
            if (!building)
            {
                _watch = Watch.After;
                _scene = Runtime.Scenes.ActiveSceneName;
                _framesLeft = FramesAfter;
                _longestMs = 0;
            }
        }
        else if (_watch == Watch.After)
        {
            _longestMs = Math.Max(_longestMs, frameMs);
            if (--_framesLeft == 0)
            {
                string over = _loadFrames > 1 ? $"; built over {_loadFrames} frames, its frame the longest of them" : "";
                Log.Debug(string.Create(CultureInfo.InvariantCulture,
                    $"Scene '{_scene}' loaded: its frame {_loadFrameMs:0} ms, the longest of the {FramesAfter} frames after {_longestMs:0} ms, of the {FramesBefore} before {_longestBefore:0} ms; {(allocated - _allocatedBefore) / 1048576.0:0.0} MB allocated on the main thread in them{over}; {ProcessMemory.Describe()}"));
                _watch = Watch.Idle;
                _scene = null;
            }
        }
        _recent[_recentAt] = frameMs;
        _recentAt = (_recentAt + 1) % FramesBefore;
        _lastFrameEnd = now;
        _lastFrameAllocated = allocated;
    }
}
