/*
 * Times a single 1/60 s step of two runtimes, one left without objects and one holding 10,000
 * spinners, so the gap between the results is the cost of the component updates. Setup builds both
 * and steps each ten times before timing, and each benchmark makes its own runtime current before
 * stepping it.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Skirmish.Bench;

/// <summary>Cost of one headless frame of the bare engine loop: empty, and with 10,000 updating objects.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Runtime _empty = null!;
    private Runtime _busy = null!;

    private sealed class Spinner : Component
    {
        private float _angle;
        protected override void Update()
        {
            _angle += Time.DeltaTime;
            // One subtraction is enough because a 1/60 s step adds only about 0.017: 360.01 wraps
            // to 0.01.
            if (_angle > 360f) _angle -= 360f;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _empty = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        _busy = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        for (int i = 0; i < 10_000; i++) new GameObject("spinner", _busy).AddComponent<Spinner>();
        for (int i = 0; i < 10; i++)
        {
            _empty.Step(1f / 60f);
            _busy.Step(1f / 60f);
        }
    }

    [Benchmark(Baseline = true)]
    public void EmptyScene()
    {
        _empty.MakeCurrent();
        _empty.Step(1f / 60f);
    }

    [Benchmark]
    public void TenThousandUpdatingObjects()
    {
        _busy.MakeCurrent();
        _busy.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _busy.Dispose();
    }
}
