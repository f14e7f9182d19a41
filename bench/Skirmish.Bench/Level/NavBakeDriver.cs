/*
 * Times NavMeshBuilder.Build alone: the level is loaded and its geometry collected once, before
 * the loop, and each bake gets the same geometry and settings. The first bake is dropped and the
 * rest are sorted for the median and best figures. The mesh of the last bake is then saved through
 * NavMeshCache to a temporary file, whose bytes give the digest.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Content.Level;
using Engine.Navigation;

namespace Skirmish.Bench.Level;

/// <summary>
/// Bakes the depot's navigation several times and prints the time and memory of each bake with a digest of the
/// baked mesh, so a faster bake can be shown to bake the very same mesh.
/// </summary>
public static class NavBakeDriver
{
    public const string Usage = """
        nav-bake [--bakes N]
          Loads the depot headless, bakes its navigation N times (default 10, the first one a warm-up) and prints
          the median and best time, the bytes allocated per bake and the SHA-256 of the stored form of the mesh.
        """;

    public static int Run(string[] args)
    {
        int bakes = 10;
        for (int i = 0; i < args.Length; i++)
        {
            // At least two bakes are needed: the first is not recorded, so with one the lists
            // would be empty and times[0] would throw.
            if (args[i] == "--bakes" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n >= 2) bakes = n;
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        using var level = new LevelWorld();
        var geometry = new NavGeometry();
        level.Navigation.CollectGeometry(level.Runtime.Scenes.ActiveScene, geometry);
        var settings = LevelBuilder.NavSettings();

        var times = new List<double>();
        var bytes = new List<long>();
        NavMesh mesh = null!;
        for (int i = 0; i < bakes; i++)
        {
            // This counter covers the current thread only, so the figure is what the bake
            // allocates on the calling thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            mesh = NavMeshBuilder.Build(geometry, settings);
            clock.Stop();
            // The first bake also pays for JIT compilation, which would distort the figures.
            if (i == 0) continue;
            times.Add(clock.Elapsed.TotalMilliseconds);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Ascending order puts the best at index 0 and the median at Count / 2: ten bakes leave
        // nine times, and index 4 is the fifth.
        times.Sort();
        bytes.Sort();

        string file = Path.Combine(Path.GetTempPath(), $"skirmish-nav-bake-{Environment.ProcessId}.navmesh");
        try
        {
            NavMeshCache.Save(file, mesh, NavMeshCache.Fingerprint(geometry, settings));
            string digest = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
            Console.WriteLine($"Depot navigation: {mesh.SpanCount} places, {mesh.PolygonCount} pieces, {geometry.TriangleCount} triangles");
            Console.WriteLine($"Bake time: median {times[times.Count / 2]:0.0} ms, best {times[0]:0.0} ms over {times.Count} bakes");
            Console.WriteLine($"Allocated per bake: {bytes[bytes.Count / 2] / 1e6:0.0} MB");
            Console.WriteLine($"Mesh digest: {digest}");
        }
        finally
        {
            // Deleting a file that does not exist does not throw, so this also holds when the save
            // failed before creating it.
            File.Delete(file);
        }
        return 0;
    }
}
