using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestLevels;

namespace Engine.Tests.Navigation;

/// <summary>A baked mesh kept on disk is used only for the very level it was baked from.</summary>
public sealed class NavMeshCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skirmish-navcache-" + Guid.NewGuid().ToString("N"));

    /// <summary>A geometry source standing for a level: a floor with a wall at <paramref name="wallX"/>.</summary>
    private sealed class Walls : Component, INavGeometrySource
    {
        public float WallX;
        public bool NavWalkable => true;
        public bool NavConvexSolid => false;

        public void GetNavTriangles(List<Vector3> corners)
        {
            var g = Floor(20f).Block(WallX - 0.2f, -6f, WallX + 0.2f, 6f, 3f);
            corners.AddRange(g.Corners.ToArray());
        }
    }

    private (string Log, NavMesh Mesh, NavPath Path) Load(float wallX)
    {
        using var capture = Log.Capture();
        using var runtime = new Runtime(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 1 });
        var navigation = Engine.Navigation.Navigation.Of(runtime);
        navigation.CacheDirectory = _folder;
        var level = new GameObject("level", runtime);
        level.AddComponent<Walls>().WallX = wallX;
        var mesh = navigation.Bake(runtime.Scenes.ActiveScene, Settings())!;
        var path = new NavPath();
        mesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path);
        return (string.Join("\n", capture.Entries.Select(e => e.Message)), mesh, path);
    }

    [Fact]
    public void TheBakeIsLoadedBackForTheSameLevelAndBakedAgainWhenTheLevelChangesOrTheFileIsDamaged()
    {
        var first = Load(wallX: 0f);
        Assert.Contains("baked", first.Log);
        var file = Assert.Single(Directory.GetFiles(_folder, "*.navmesh"));

        var again = Load(wallX: 0f);
        Assert.Contains("loaded from its bake", again.Log);
        Assert.Equal(first.Mesh.SpanCount, again.Mesh.SpanCount);
        Assert.Equal(first.Mesh.PolygonCount, again.Mesh.PolygonCount);
        Assert.Equal(first.Path.Corners.ToArray(), again.Path.Corners.ToArray());

        // The wall moved: the stored bake no longer fits the level, and the path must go round the new wall.
        var moved = Load(wallX: 2f);
        Assert.Contains("changed since it was baked", moved.Log);
        Assert.Contains(moved.Path.Corners.ToArray(), c => MathF.Abs(c.X - 2f) < 1.2f && MathF.Abs(c.Z) > 5f);
        Assert.Contains("loaded from its bake", Load(wallX: 2f).Log);

        // A damaged file is baked over, not trusted.
        var bytes = File.ReadAllBytes(file);
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(file, bytes);
        var repaired = Load(wallX: 2f);
        Assert.Contains("damaged", repaired.Log);
        Assert.Equal(moved.Path.Corners.ToArray(), repaired.Path.Corners.ToArray());
        File.WriteAllBytes(file, bytes[..20]);
        Assert.Contains("could not be read", Load(wallX: 2f).Log);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
