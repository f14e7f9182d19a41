/*
 * Checks when a stored bake is reused and when it is replaced. The first test loads a level again
 * and again through one cache folder, moving a wall or damaging the file in between, and reads the
 * captured log to learn which way the mesh was obtained. The second works on the fingerprint
 * alone, changing one input at a time and requiring a different number. Dispose removes the folder
 * after each test.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavTestLevels;

namespace Engine.Tests.Navigation;

/// <summary>A baked mesh kept on disk is used only for the very level it was baked from.</summary>
public sealed class NavMeshCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own and
    /// starts without a stored bake.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skirmish-navcache-" + Guid.NewGuid().ToString("N"));

    /// <summary>A geometry source standing for a level: a floor with a wall at <paramref name="wallX"/>.</summary>
    private sealed class Walls : Component, INavGeometrySource
    {
        public float WallX;
        public bool NavWalkable => true;
        public bool NavConvexSolid => false;

        /// <summary>
        /// Builds the triangles from WallX at the time of the call, so the field has to be set
        /// before the level is baked.
        /// </summary>
        public void GetNavTriangles(List<Vector3> corners)
        {
            var g = Floor(20f).Block(WallX - 0.2f, -6f, WallX + 0.2f, 6f, 3f);
            corners.AddRange(g.Corners.ToArray());
        }
    }

    /// <summary>
    /// Loads the level as a new start of the program would: the runtime, scene and navigation are
    /// made afresh, so only the cache folder links one call to the next. The log is returned
    /// because it tells a load from a bake.
    /// </summary>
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
        // Round a wall at x = 0 the corners would lie about 0.7 m from its centre line (0.2 half
        // thickness plus 0.5 radius), some 1.3 m from x = 2, so a path from the old bake would not
        // pass.
        Assert.Contains(moved.Path.Corners.ToArray(), c => MathF.Abs(c.X - 2f) < 1.2f && MathF.Abs(c.Z) > 5f);
        Assert.Contains("loaded from its bake", Load(wallX: 2f).Log);

        // A damaged file is baked over, not trusted.
        var bytes = File.ReadAllBytes(file);
        // Flips one bit in the middle and keeps the length, so the file can still be read and the
        // damage has to be found from its content. The cut to 20 bytes further down gives a
        // different message.
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(file, bytes);
        var repaired = Load(wallX: 2f);
        Assert.Contains("damaged", repaired.Log);
        Assert.Equal(moved.Path.Corners.ToArray(), repaired.Path.Corners.ToArray());
        File.WriteAllBytes(file, bytes[..20]);
        Assert.Contains("could not be read", Load(wallX: 2f).Log);
    }

    // A hall with a ramp up to a crate lid, the input every case below changes in one small way.
    private static NavGeometry Hall(float rampTop = 1f, bool lidWalkable = true, bool crateSolid = true)
    {
        var g = Floor(16f);
        var crate = new List<Vector3>();
        NavGeometry.AppendBoxTriangles(BoxAt(new Vector3(4, 0.5f, 0), new Vector3(2, 1, 2)), crate);
        g.AddTriangles(crate, lidWalkable, crateSolid);
        return g.Ramp(0f, 3f, -1f, 1f, rampTop);
    }

    private static Vector3[] BoxAt(Vector3 center, Vector3 size)
    {
        var corners = new Vector3[8];
        NavGeometry.BoxCorners(center, size, Quaternion.Identity, corners);
        return corners;
    }

    /// <summary>
    /// Each row holds a function, so the fingerprint is computed inside the test. The last row
    /// writes its settings out in full, with the helper's default values, because Settings has no
    /// parameter for the piece size.
    /// </summary>
    public static TheoryData<string, Func<ulong>> Changes => new()
    {
        { "a ramp's top raised by a millimetre", () => NavMeshCache.Fingerprint(Hall(rampTop: 1.001f), Settings()) },
        { "the crate's lid no longer walkable", () => NavMeshCache.Fingerprint(Hall(lidWalkable: false), Settings()) },
        { "the crate no longer a filled solid", () => NavMeshCache.Fingerprint(Hall(crateSolid: false), Settings()) },
        { "a wider agent", () => NavMeshCache.Fingerprint(Hall(), Settings(radius: 0.6f)) },
        { "a shorter agent", () => NavMeshCache.Fingerprint(Hall(), Settings(height: 1.8f)) },
        { "a taller step", () => NavMeshCache.Fingerprint(Hall(), Settings(step: 0.35f)) },
        { "a steeper slope limit", () => NavMeshCache.Fingerprint(Hall(), Settings(slope: 50f)) },
        { "finer cells", () => NavMeshCache.Fingerprint(Hall(), Settings(cell: 0.1f)) },
        { "larger pieces", () => NavMeshCache.Fingerprint(Hall(), new NavMeshBuildSettings { AgentRadius = 0.5f, CellSize = 0.2f, StepHeight = 0.3f, MaxSlope = 45f, AgentHeight = 2f, MaxPieceSize = 8f }) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeTheBakeReadsMakesTheStoredBakeStale(string change, Func<ulong> changed)
    {
        ulong original = NavMeshCache.Fingerprint(Hall(), Settings());
        // Two halls built separately must agree first; if they did not, the difference checked
        // next would prove nothing.
        Assert.Equal(original, NavMeshCache.Fingerprint(Hall(), Settings()));
        Assert.True(changed() != original, $"{change} kept the old fingerprint, so a stale bake would be loaded");
    }

    public void Dispose()
    {
        // The fingerprint cases write no file, so the folder may not exist, and Directory.Delete
        // throws on a missing folder.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
