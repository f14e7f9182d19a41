using Content.Scenes;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Level;

/// <summary>The level scene loaded once in a bare runtime with the engine modules it needs; shared by a test class.</summary>
public sealed class LevelSceneFixture : IDisposable
{
    public LevelSceneFixture()
    {
        Runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowExceptions = true });
        Physics = PhysicsWorld.For(Runtime);
        Navigation = Navigation.Of(Runtime);
        Runtime.Scenes.Register(LevelScene.BuildIndex, LevelScene.Name, LevelScene.Build);
        Runtime.Scenes.Load(LevelScene.Name);
        Runtime.Step(1f / 60f);
    }

    public Runtime Runtime { get; }

    public Navigation Navigation { get; }

    public PhysicsWorld Physics { get; }

    public NavMesh Mesh => Navigation.Mesh ?? throw new InvalidOperationException("The level baked no navigation mesh.");

    /// <summary>The root object of that name in the level scene.</summary>
    public GameObject Root(string name)
    {
        Runtime.MakeCurrent();
        return Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);
    }

    public void Dispose() => Runtime.Dispose();
}
