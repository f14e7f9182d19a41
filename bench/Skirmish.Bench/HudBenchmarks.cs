using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using Scripts.UI;

namespace Skirmish.Bench;

/// <summary>
/// The HUD in play, in the real game run headless into the level: building the UI's draw list for a frame (every
/// canvas: HUD, crosshair, screens), and a whole level frame with the HUD and without it, so the difference in time
/// and in allocations is the HUD's own.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private Runtime _withHud = null!;
    private Runtime _withoutHud = null!;
    private UISystem _ui = null!;
    private readonly UIDrawList _list = new();
    private readonly List<string> _dataDirs = new();

    [GlobalSetup]
    public void Setup()
    {
        _withHud = StartLevel();
        _withoutHud = StartLevel();
        _withoutHud.MakeCurrent();
        _withoutHud.FindObjectOfType<GameMenuPanel>()!.GameObject.SetActive(false);
        _withHud.MakeCurrent();
        _ui = _withHud.GetModule<UISystem>();
    }

    private Runtime StartLevel()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "skirmish-hud-bench-" + Guid.NewGuid().ToString("N"));
        _dataDirs.Add(dataDir);
        var options = new GameOptions { Headless = true, DataDir = dataDir, Seed = 1, Ads = Engine.Ads.AdsMode.Off };
        var runtime = GameBoot.CreateRuntime(options, new HeadlessPlatform());
        var host = new Engine.Hosting.HeadlessHost(runtime);
        runtime.MakeCurrent();
        runtime.Scenes.Load(0);
        var ui = runtime.GetModule<UISystem>();
        string refusal = "";
        using var log = Log.Capture();
        host.RunUntil(() => runtime.Find("PlayButton") != null, 1200);
        host.Frames(120); // the menu fades in before it takes a click
        ui.TryClick("PlayButton", out refusal);
        if (!host.RunUntil(() => runtime.FindObjectOfType<GameMenuPanel>() != null, 1200))
            throw new InvalidOperationException($"The level did not start ({refusal}): "
                + string.Join(" | ", log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
        // Past the opening: enemies posted, panels faded in, and a bit of play.
        host.Frames(300);
        return runtime;
    }

    [Benchmark]
    public int UIDrawListOfAFrameInPlay()
    {
        _withHud.MakeCurrent();
        _ui.BuildDrawList(_list);
        return _list.Commands.Length;
    }

    [Benchmark(Baseline = true)]
    public void LevelFrameWithoutHud()
    {
        _withoutHud.MakeCurrent();
        _withoutHud.Step(1f / 60f);
    }

    [Benchmark]
    public void LevelFrameWithHud()
    {
        _withHud.MakeCurrent();
        _withHud.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _withHud.Dispose();
        _withoutHud.Dispose();
        foreach (var dir in _dataDirs)
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
