using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Engine;

namespace Skirmish;

/// <summary>
/// Once a scene has loaded, gives back what its making left behind: the working arrays the painting and the bake
/// kept for the next pass, the garbage of the build (the large arrays among it are only taken by a full
/// collection, which the running level seldom needs), and the native heap's freed pages. It runs the frame after
/// the load, a natural pause, and writes what it took to the log at debug level.
/// </summary>
public sealed partial class MemorySettle : EngineModule
{
    private bool _loaded;
    private bool _due;

    public override FramePhase Phase => FramePhase.Diagnostics;

    // The opener and the loader too: behind the loader's waits, settling there keeps the start's own peak down
    // (waiting for the menu let it reach a level's).
    protected override void OnSceneLoaded(Scene scene) => _loaded = true;

    protected override void AfterFrame(float unscaledDt)
    {
        if (_due)
        {
            _due = false;
            Settle(Runtime.Scenes.ActiveSceneName);
        }
        // A staged build tells its scene as loaded before its last stage: settle once it is whole.
        if (_loaded && !Runtime.Scenes.IsBuilding && !Runtime.Scenes.IsLoading)
        {
            _loaded = false;
            _due = true;
        }
    }

    private static void Settle(string scene)
    {
        long start = Stopwatch.GetTimestamp();
        ScratchArrays.Release();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double collected = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (OperatingSystem.IsLinux()) TrimNativeHeap();
        Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"Memory settled after '{scene}' loaded: {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms ({collected:0} collecting); {ProcessMemory.Describe()}"));
    }

    private static void TrimNativeHeap()
    {
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The C library keeps freed pages of its heap; this hands them back to the system.
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
