using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small levels for navigation tests: a floor and the boxes standing on it.</summary>
internal static class NavTestLevels
{
    public static NavMeshBuildSettings Settings(float radius = 0.5f, float cell = 0.2f, float step = 0.3f, float slope = 45f, float height = 2f) =>
        new() { AgentRadius = radius, CellSize = cell, StepHeight = step, MaxSlope = slope, AgentHeight = height };

    /// <summary>A square floor slab centred on the origin, its top at y = 0.</summary>
    public static NavGeometry Floor(float size = 20f)
    {
        var g = new NavGeometry();
        g.AddBox(new Vector3(0, -0.25f, 0), new Vector3(size, 0.5f, size), walkable: true);
        return g;
    }

    /// <summary>A box resting on the floor, its footprint given by min and max corners in X and Z.</summary>
    public static NavGeometry Block(this NavGeometry g, float x0, float z0, float x1, float z1, float height, bool walkable = false)
    {
        g.AddBox(new Vector3((x0 + x1) / 2, height / 2, (z0 + z1) / 2), new Vector3(x1 - x0, height, z1 - z0), walkable);
        return g;
    }

    /// <summary>A straight ramp rising along +X from the floor at x0 to <paramref name="rise"/> at x1.</summary>
    public static NavGeometry Ramp(this NavGeometry g, float x0, float x1, float z0, float z1, float rise)
    {
        g.AddQuad(new Vector3(x0, 0, z0), new Vector3(x1, rise, z0), new Vector3(x1, rise, z1), new Vector3(x0, 0, z1), walkable: true);
        return g;
    }

    /// <summary>Horizontal distance from a point to a box footprint (0 inside it).</summary>
    public static float DistanceToFootprint(Vector3 p, float x0, float z0, float x1, float z1)
    {
        float dx = MathF.Max(0, MathF.Max(x0 - p.X, p.X - x1));
        float dz = MathF.Max(0, MathF.Max(z0 - p.Z, p.Z - z1));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Points every few centimetres along a path, corners included.</summary>
    public static IEnumerable<Vector3> Walk(NavPath path, float spacing = 0.05f)
    {
        var c = path.Corners.ToArray();
        for (int i = 1; i < c.Length; i++)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(c[i - 1], c[i]) / spacing));
            for (int k = 0; k < steps; k++) yield return Vector3.Lerp(c[i - 1], c[i], k / (float)steps);
        }
        if (c.Length > 0) yield return c[^1];
    }
}
