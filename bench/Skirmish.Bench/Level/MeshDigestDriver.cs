/*
 * Fingerprints the meshes of two arenas within one headless game. Run prints the arena
 * HeadlessLevel starts in, asks for the rooftop, steps the runtime until that scene is active and
 * built, and prints again. Print gathers the renderers of the loaded scenes and the persistent
 * one, lets Hash digest each distinct mesh, and folds the sorted results into one SHA-256, so the
 * order of objects in a scene does not affect the total.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Content.Scenes;
using Engine;
using Engine.Rendering;

namespace Skirmish.Bench.Level;

/// <summary>
/// Plays into the depot headless, then through to the rooftop, and prints a digest of every mesh each arena
/// draws (positions, normals, uvs, colours and indices), so a cheaper way of making them can be shown to make the
/// very same meshes. Two runs on two builds print the same lines when nothing drawn has changed.
/// </summary>
public static class MeshDigestDriver
{
    public const string Usage = """
        mesh-digest [--list]
          Loads the depot headless as a player would, then the rooftop, and prints per arena the number of meshes
          its renderers draw, their vertices and triangles, and the SHA-256 of all their data.
          --list prints one line per mesh as well (name, counts, digest), to find the one that differs.
        """;

    public static int Run(string[] args)
    {
        bool list = false;
        foreach (var arg in args)
        {
            if (arg == "--list") list = true;
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        using var level = new HeadlessLevel();
        var runtime = level.Runtime;
        Print(runtime, list);

        runtime.Scenes.LoadAsync(RooftopScene.Name);
        // The load advances as the runtime is stepped; the limit of 600 steps keeps a load that
        // never finishes from hanging the driver.
        for (int i = 0; i < 600 && (runtime.Scenes.ActiveSceneName != RooftopScene.Name || runtime.Scenes.IsBuilding); i++)
            runtime.Step(HeadlessLevel.Frame);
        if (runtime.Scenes.ActiveSceneName != RooftopScene.Name)
        {
            Console.Error.WriteLine($"The rooftop did not load (scene now '{runtime.Scenes.ActiveSceneName}').");
            return 1;
        }
        level.Frames(10);
        Print(runtime, list);
        return 0;
    }

    private static void Print(Runtime runtime, bool list)
    {
        var renderers = new List<MeshRenderer>();
        var found = new List<MeshRenderer>();
        var scenes = runtime.Scenes.LoadedScenes.Append(runtime.Scenes.PersistentScene);
        foreach (var scene in scenes)
            foreach (var root in scene.RootObjects)
            {
                // Inactive objects count too, so a mesh hidden at this moment is still compared.
                // The found list is only a buffer, copied out and emptied for each root.
                root.GetComponentsInChildren(found, includeInactive: true);
                renderers.AddRange(found);
                found.Clear();
            }

        // Renderers without a mesh drop out, and a mesh shared by several renderers is counted
        // once.
        var meshes = renderers.Select(r => r.Mesh).OfType<Mesh>().Distinct().ToList();
        // Sorting by hash after name gives meshes of the same name a fixed order, which the
        // combined digest depends on.
        var lines = meshes.Select(m => (Mesh: m, Hash: Hash(m)))
            .OrderBy(e => e.Mesh.Name, StringComparer.Ordinal).ThenBy(e => e.Hash, StringComparer.Ordinal).ToList();
        using var all = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (mesh, hash) in lines)
        {
            // The full hash goes into the total; the list shows only its first 16 hex digits.
            all.AppendData(System.Text.Encoding.UTF8.GetBytes(mesh.Name + "\n" + hash + "\n"));
            if (list) Console.WriteLine($"  {mesh.Name,-40} {mesh.VertexCount,7} v {mesh.TriangleCount,7} t  {hash[..16]}");
        }
        Console.WriteLine($"{runtime.Scenes.ActiveSceneName}: {lines.Count} meshes, {meshes.Sum(m => (long)m.VertexCount)} vertices, " +
                          $"{meshes.Sum(m => (long)m.TriangleCount)} triangles, digest {Convert.ToHexString(all.GetHashAndReset())}");
    }

    /// <summary>
    /// Hashes the raw bytes, so even the last bit of one float changes the result. The order of the
    /// arrays is part of the digest: changing it makes results incomparable with earlier builds.
    /// </summary>
    private static string Hash(Mesh mesh)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        h.AppendData(MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
        h.AppendData(MemoryMarshal.AsBytes(mesh.Uvs.AsSpan()));
        // The marker tells a mesh with no colour array from one whose array is empty, which would
        // otherwise add nothing either way.
        if (mesh.Colors is { } colors) h.AppendData(MemoryMarshal.AsBytes(colors.AsSpan()));
        else h.AppendData("no colours"u8);
        h.AppendData(MemoryMarshal.AsBytes(mesh.Indices.AsSpan()));
        return Convert.ToHexString(h.GetHashAndReset());
    }
}
