using BenchmarkDotNet.Attributes;
using Content.Scenes;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Skirmish.Bench.Level;

/// <summary>Loading the rooftop arena: its scene built from the layout, then its navigation mesh baked on its first frame.</summary>
[MemoryDiagnoser]
public class RooftopLoadBenchmarks
{
    [Benchmark]
    public int LoadRooftop()
    {
        using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1 });
        PhysicsWorld.For(runtime);
        var navigation = Navigation.Of(runtime);
        runtime.Scenes.Register(RooftopScene.BuildIndex, RooftopScene.Name, RooftopScene.BuildLevel);
        runtime.Scenes.Load(RooftopScene.Name);
        runtime.Step(1f / 60f);
        var mesh = navigation.Mesh
            ?? throw new InvalidOperationException("The rooftop was not baked on its first frame.");
        return mesh.PolygonCount;
    }
}
