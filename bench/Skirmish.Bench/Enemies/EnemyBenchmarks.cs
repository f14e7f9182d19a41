using BenchmarkDotNet.Attributes;

namespace Skirmish.Bench.Enemies;

/// <summary>A headless frame of the depot with 50 enemies chasing the player, beside the depot with no one in it.</summary>
[MemoryDiagnoser]
public class EnemyLevelBenchmarks
{
    private EnemyCrowd _empty = null!;
    private EnemyCrowd _crowd = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new EnemyCrowd(0, inLevel: true);
        _crowd = new EnemyCrowd(50, inLevel: true);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithNoEnemies()
    {
        _empty.Runtime.MakeCurrent();
        _empty.Step();
    }

    [Benchmark]
    public void FrameWith50ChasingEnemies()
    {
        _crowd.Runtime.MakeCurrent();
        _crowd.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _crowd.Dispose();
    }
}

/// <summary>
/// What the enemies' own thinking (states, senses, steering, turning) adds to a frame: a yard of chasing enemies
/// against the same yard of plain agents sent after the player once a second. The difference over the count is
/// the cost per enemy.
/// </summary>
[MemoryDiagnoser]
public class EnemyLogicBenchmarks
{
    private EnemyCrowd _enemies = null!;
    private EnemyCrowd _agents = null!;

    [Params(10, 100, 1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _enemies = new EnemyCrowd(Count, inLevel: false);
        _agents = new EnemyCrowd(Count, inLevel: false, plainAgents: true);
    }

    [Benchmark(Baseline = true)]
    public void FrameOfPlainAgents()
    {
        _agents.Runtime.MakeCurrent();
        _agents.Step();
    }

    [Benchmark]
    public void FrameOfChasingEnemies()
    {
        _enemies.Runtime.MakeCurrent();
        _enemies.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _enemies.Dispose();
        _agents.Dispose();
    }
}
