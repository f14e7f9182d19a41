/*
 * Generates basic meshes in code. Each public shape method checks its arguments, fills a new
 * MeshBuilder with vertices and triangle indices, and returns the result of ToMesh, so no state
 * survives between calls. Flat faces go through AddFace, while the plane, the cylinder and its
 * caps add their vertices and triangles directly. Sphere and Capsule only describe a list of
 * latitude rings, pole to pole, which Stitch turns into geometry. Round shapes share one angle
 * convention, 0 at +Z growing towards +X, and the triangle winding depends on it.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Ready-made shapes, centred on the origin with outward normals and counter-clockwise front faces.
/// Texture v runs downwards (v = 0 is the top of the image).
/// </summary>
public static class Primitives
{
    /// <param name="uvScale">0 stretches the texture once over each face; above 0 repeats it every 1/uvScale metres.</param>
    public static Mesh Box(Vector3 size, float uvScale = 0f, string name = "Box")
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        // Six faces of four corners and two triangles each. Corners are not shared between faces,
        // because each face needs its own normal and texture coordinates.
        var b = new MeshBuilder(24, 36);
        var h = size * 0.5f;
        // In every call right × up equals the normal, for example -Z × Y = X here. The half sizes
        // follow the same order: along the normal, along right, along up.
        AddBoxFace(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y, uvScale);
        AddBoxFace(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y, uvScale);
        AddBoxFace(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.Y, h.X, h.Z, uvScale);
        AddBoxFace(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z, uvScale);
        AddBoxFace(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y, uvScale);
        AddBoxFace(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y, uvScale);
        return b.ToMesh(name);
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    private static void AddBoxFace(MeshBuilder b, Vector3 n, Vector3 right, Vector3 up, float halfDepth, float halfRight,
        float halfUp, float uvScale)
    {
        // Repeats come from this face's own extent, so neighbouring faces of different size keep
        // the same texture density: a 4 m wide face at uvScale 0.5 spans 4 × 0.5 = 2 repeats.
        var uvSize = uvScale > 0 ? new Vector2(halfRight * 2 * uvScale, halfUp * 2 * uvScale) : Vector2.One;
        b.AddFace(n * halfDepth, n, right, up, halfRight, halfUp, uvSize);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into a grid of cells.</summary>
    public static Mesh Plane(Vector2 size, int cellsX = 1, int cellsZ = 1, float uvScale = 0f, string name = "Plane")
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "A plane needs at least one cell each way.");
        // A grid of cells needs one more line of vertices than cells each way; cells share their
        // corners because the whole plane has one normal.
        var b = new MeshBuilder((cellsX + 1) * (cellsZ + 1), 6 * cellsX * cellsZ);
        var uvSpan = uvScale > 0 ? size * uvScale : Vector2.One;
        for (int z = 0; z <= cellsZ; z++)
        for (int x = 0; x <= cellsX; x++)
        {
            float fx = x / (float)cellsX, fz = z / (float)cellsZ;
            var p = new Vector3((fx - 0.5f) * size.X, 0, (fz - 0.5f) * size.Y);
            b.AddVertex(p, Vector3.UnitY, new Vector2(fx * uvSpan.X, fz * uvSpan.Y));
        }
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        for (int x = 0; x < cellsX; x++)
        {
            // Vertices were added row by row along X, so adding row steps one line in Z. With 2 ×
            // 1 cells, row is 3 and the second cell (i = 1) gives triangles 1, 4, 5 and 1, 5, 2.
            int i = z * row + x;
            // Seen from above, +X is right and +Z is down the screen: (i, i+row, i+row+1) turns counter-clockwise.
            b.AddTriangle(i, i + row, i + row + 1);
            b.AddTriangle(i, i + row + 1, i + 1);
        }
        return b.ToMesh(name);
    }

    /// <summary>A rectangle in the XY plane whose front faces -Z, the way a transform faces; the image reads
    /// left-to-right for a viewer in front of it. Used for sprites.</summary>
    public static Mesh Quad(Vector2 size, string name = "Quad")
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        var b = new MeshBuilder(4, 6);
        b.AddFace(Vector3.Zero, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, size.X * 0.5f, size.Y * 0.5f, Vector2.One);
        return b.ToMesh(name);
    }

    /// <summary>An upright cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20, string name = "Cylinder")
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        // The side's two rows and the two caps' centres and rims.
        var b = new MeshBuilder(4 * segments + 6, 12 * segments);
        float hy = height * 0.5f;
        // Side: angle 0 at +Z, growing towards +X, which is a viewer's right from outside.
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float u = i / (float)segments;
            b.AddVertex(n * radius + new Vector3(0, -hy, 0), n, new Vector2(u, 1));
            b.AddVertex(n * radius + new Vector3(0, hy, 0), n, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            // Bottom and top vertices alternate from index 0, so the side has to be added before
            // the caps.
            int bl = i * 2, tl = bl + 1, br = bl + 2, tr = bl + 3;
            b.AddTriangle(bl, br, tr);
            b.AddTriangle(bl, tr, tl);
        }
        AddCap(b, radius, hy, segments, up: true);
        AddCap(b, radius, -hy, segments, up: false);
        return b.ToMesh(name);
    }

    /// <summary>
    /// The rim gets its own vertices, since the cap normal differs from the side's and sharing
    /// would smooth the hard edge. Indices start from the builder's current count, so a cap can
    /// follow other geometry.
    /// </summary>
    private static void AddCap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            b.AddVertex(new Vector3(s * radius, y, c * radius), n, new Vector2(0.5f + 0.5f * s, 0.5f + 0.5f * c));
        }
        for (int i = 0; i < segments; i++)
        {
            // The rim runs counter-clockwise seen from above, so the lower cap swaps two corners
            // to face down.
            if (up) b.AddTriangle(center, first + i, first + i + 1);
            else b.AddTriangle(center, first + i + 1, first + i);
        }
    }

    /// <summary>
    /// Rings are evenly spaced in polar angle from 0 at +Y to π at -Y, and v grows by the same
    /// fraction.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        RequirePositive(radius, nameof(radius));
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        var b = new MeshBuilder();
        var ringList = new List<(float Polar, float YOffset, float V)>();
        for (int r = 0; r <= rings; r++) ringList.Add((r / (float)rings * MathF.PI, 0f, r / (float)rings));
        Stitch(b, radius, segments, ringList);
        return b.ToMesh(name);
    }

    /// <summary>An upright capsule along Y; <paramref name="height"/> is the full length including both caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 20, int capRings = 6, string name = "Capsule")
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        if (segments < 3 || capRings < 1) throw new ArgumentOutOfRangeException(nameof(segments), "A capsule needs at least 3 segments and 1 cap ring.");
        // Half the straight section between the caps. It stops at zero, so a height under twice
        // the radius gives a sphere of the full radius.
        float half = MathF.Max(0f, height * 0.5f - radius);
        // Length of the outline from pole to pole: two quarter arcs and the straight side.
        // Dividing v by it spreads the texture evenly; radius 0.5 and height 2 put the side
        // between v ≈ 0.31 and 0.69.
        float total = 2 * half + MathF.PI * radius;
        var b = new MeshBuilder();
        var ringList = new List<(float Polar, float YOffset, float V)>();
        for (int r = 0; r <= capRings; r++)
        {
            float polar = r / (float)capRings * MathF.PI * 0.5f;
            ringList.Add((polar, half, polar * radius / total));
        }
        // The equator is listed again at the lower offset; the strip between the two equators
        // becomes the straight side.
        for (int r = 0; r <= capRings; r++)
        {
            float polar = MathF.PI * 0.5f + r / (float)capRings * MathF.PI * 0.5f;
            ringList.Add((polar, -half, (2 * half + polar * radius) / total));
        }
        Stitch(b, radius, segments, ringList);
        return b.ToMesh(name);
    }

    // Joins rings of latitude from the top pole down; triangles that collapse at a pole are left out.
    private static void Stitch(MeshBuilder b, float radius, int segments, List<(float Polar, float YOffset, float V)> rings)
    {
        int stride = segments + 1;
        // This count has to apply the same skips as the triangle loop below, or the reserved size
        // won't match. A 24 × 16 sphere has 14 full strips and 2 pole strips: 24 × (28 + 2) = 720
        // triangles.
        int triangles = 0;
        for (int r = 0; r + 1 < rings.Count; r++)
            if (!SameRing(rings[r], rings[r + 1]))
                triangles += segments * ((IsPole(rings[r + 1].Polar) ? 0 : 1) + (IsPole(rings[r].Polar) ? 0 : 1));
        b.Reserve(b.VertexCount + stride * rings.Count, b.IndexCount + 3 * triangles);
        foreach (var (polar, yOffset, v) in rings)
        {
            float sp = MathF.Sin(polar), cp = MathF.Cos(polar);
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                // The normal ignores yOffset, so a capsule's side keeps the horizontal normals of
                // its equators.
                var n = new Vector3(sp * MathF.Sin(a), cp, sp * MathF.Cos(a));
                b.AddVertex(n * radius + new Vector3(0, yOffset, 0), n, new Vector2(s / (float)segments, v));
            }
        }
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            bool topPole = IsPole(rings[r].Polar);
            bool bottomPole = IsPole(rings[r + 1].Polar);
            // A capsule without a straight section lists its equator twice in the same place. Only
            // the triangles are skipped; both rings keep their vertices, so r * stride stays
            // valid.
            if (SameRing(rings[r], rings[r + 1])) continue;
            for (int s = 0; s < segments; s++)
            {
                int tl = r * stride + s, tr = tl + 1, bl = tl + stride, br = bl + 1;
                // At the bottom pole bl and br coincide, and at the top pole tl and tr do, so each
                // pole strip keeps one triangle per segment.
                if (!bottomPole) b.AddTriangle(bl, br, tr);
                if (!topPole) b.AddTriangle(bl, tr, tl);
            }
        }
    }

    /// <summary>
    /// A tolerance is needed because the sine of a float π is not exactly zero.
    /// </summary>
    private static bool IsPole(float polar) => MathF.Sin(polar) < 1e-5f;

    private static bool SameRing((float Polar, float YOffset, float V) a, (float Polar, float YOffset, float V) b) =>
        MathF.Abs(a.Polar - b.Polar) < 1e-6f && a.YOffset == b.YOffset;

    private static void RequirePositive(float value, string name)
    {
        // Written as a negated comparison so that NaN, which fails every comparison, is rejected
        // too.
        if (!(value > 0) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, "Shape sizes must be positive and finite.");
    }
}
