using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Weapons;

/// <summary>
/// The look of the weapons, made in code: a small palette of materials, box parts with shared meshes, and
/// side-view silhouettes of those parts for the interface pictures.
/// </summary>
public static class WeaponArt
{
    /// <summary>
    /// Keyed by exact size, so sizes that differ in the last float digit get separate meshes.
    /// Entries are never removed. Threads racing on a new size may both build a mesh, but GetOrAdd
    /// gives both the one that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Vector3, Mesh> Boxes = new();

    public static readonly Material Gunmetal = new("Gunmetal") { Color = new Color(0.16f, 0.17f, 0.19f) };
    public static readonly Material Steel = new("Steel") { Color = new Color(0.42f, 0.44f, 0.47f) };
    public static readonly Material Polymer = new("Polymer") { Color = new Color(0.1f, 0.1f, 0.1f) };
    public static readonly Material Wood = new("Wood") { Color = new Color(0.42f, 0.26f, 0.14f) };
    public static readonly Material Olive = new("Olive") { Color = new Color(0.3f, 0.33f, 0.2f) };
    public static readonly Material Brass = new("Brass") { Color = new Color(0.78f, 0.6f, 0.25f) };
    public static readonly Material Glass = new("Lens")
    {
        Color = new Color(0.45f, 0.8f, 1f, 0.22f), Surface = SurfaceType.Transparent, Unlit = true, DoubleSided = true,
    };
    public static readonly Material Skin = new("Skin") { Color = new Color(0.86f, 0.66f, 0.52f) };
    // A slate jacket and tan gloves: both stand apart from black and olive weapons and from the ground.
    public static readonly Material Sleeve = new("Sleeve") { Color = new Color(0.2f, 0.23f, 0.28f) };
    public static readonly Material Glove = new("Glove") { Color = new Color(0.4f, 0.32f, 0.23f) };
    public static readonly Material Blade = new("Blade") { Color = new Color(0.75f, 0.77f, 0.8f) };
    public static readonly Material Canister = new("Canister") { Color = new Color(0.86f, 0.62f, 0.18f) };
    public static readonly Material Tracer = new("Tracer") { Color = new Color(1f, 0.85f, 0.4f), Unlit = true, EmissionColor = new Color(1f, 0.7f, 0.3f) };
    public static readonly Material RedDot = new("Red dot") { Color = new Color(1f, 0.1f, 0.05f), Unlit = true, EmissionColor = new Color(1f, 0.1f, 0f) };
    public static readonly Material Laser = new("Laser beam") { Color = new Color(1f, 0.1f, 0.1f, 0.8f), Unlit = true, Surface = SurfaceType.Additive };
    public static readonly Material Flash = new("Muzzle flash")
    {
        Color = new Color(1f, 0.86f, 0.6f), Unlit = true, Surface = SurfaceType.Additive, DoubleSided = true,
        MainTexture = Content.Art.ArtLibrary.Shared.MuzzleFlash,
    };
    public static readonly Material Spark = new("Spark")
    {
        Color = new Color(1f, 0.8f, 0.4f), Unlit = true, Surface = SurfaceType.Additive, MainTexture = Content.Art.ArtLibrary.Shared.Spark,
    };

    /// <summary>
    /// A box of this size with its four long edges (along Z) bevelled, shared by every part of that size: machined
    /// and moulded parts catch a highlight along each edge instead of meeting at a knife-edge.
    /// </summary>
    public static Mesh Box(Vector3 size) => Boxes.GetOrAdd(size, static s => Bevelled(s, 0.22f));

    /// <summary>A box along Z whose cross-section is an octagon: each corner cut back by <paramref name="bevel"/> of the smaller half-size.</summary>
    public static Mesh Bevelled(Vector3 size, float bevel)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f, hz = size.Z * 0.5f;
        float c = MathF.Min(hx, hy) * Math.Clamp(bevel, 0f, 0.95f);
        Vector2[] ring =
        [
            new(hx - c, hy), new(-hx + c, hy), new(-hx, hy - c), new(-hx, -hy + c),
            new(-hx + c, -hy), new(hx - c, -hy), new(hx, -hy + c), new(hx, hy - c),
        ];
        var b = new MeshBuilder();
        for (int i = 0; i < ring.Length; i++)
        {
            var p0 = ring[i];
            var p1 = ring[(i + 1) % ring.Length];
            var edge = p1 - p0;
            if (edge.LengthSquared() < 1e-12f) continue;
            var n2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            var n = new Vector3(n2, 0);
            int a = b.AddVertex(new Vector3(p0, hz), n, new Vector2(0, 0));
            int d = b.AddVertex(new Vector3(p1, hz), n, new Vector2(1, 0));
            int e = b.AddVertex(new Vector3(p1, -hz), n, new Vector2(1, 1));
            int f = b.AddVertex(new Vector3(p0, -hz), n, new Vector2(0, 1));
            b.AddTriangle(a, f, e);
            b.AddTriangle(a, e, d);
        }
        foreach (float z in (ReadOnlySpan<float>)[hz, -hz])
        {
            var n = new Vector3(0, 0, MathF.Sign(z));
            int first = b.VertexCount;
            foreach (var p in ring) b.AddVertex(new Vector3(p, z), n, new Vector2(p.X / size.X + 0.5f, p.Y / size.Y + 0.5f));
            for (int i = 1; i + 1 < ring.Length; i++)
            {
                if (z > 0) b.AddTriangle(first, first + i, first + i + 1);
                else b.AddTriangle(first, first + i + 1, first + i);
            }
        }
        return b.ToMesh("Bevelled box");
    }

    /// <summary>A child with a box of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public static GameObject Part(Transform parent, string name, Vector3 size, Vector3 center, Material material, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = center;
        // Without euler the part keeps the parent's orientation; with it the box turns about its
        // own centre, since the position is already set to that centre.
        if (euler is Vector3 e) go.Transform.LocalRotation = Mathx.Euler(e);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Box(size);
        renderer.Material = material;
        renderer.CastShadows = false;
        return go;
    }

    private static readonly ConcurrentDictionary<(float, float), Mesh> Rods = new();

    /// <summary>A child with a round rod (barrel, tube, pin) of <paramref name="radius"/> along Z, centred at <paramref name="center"/>.</summary>
    public static GameObject Rod(Transform parent, string name, float radius, float length, Vector3 center, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = center;
        go.Transform.LocalRotation = Mathx.Euler(90f, 0, 0);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Rods.GetOrAdd((radius, length), static k => Primitives.Cylinder(k.Item1, k.Item2, 14));
        renderer.Material = material;
        renderer.CastShadows = false;
        return go;
    }

    /// <summary>
    /// The flash at a muzzle: three crossed flash pictures along the barrel, stretched forward, and a star across
    /// it for the view down the barrel; the muzzle turns it to a random roll each shot.
    /// </summary>
    public static Mesh FlashMesh { get; } = BuildFlash();

    private static Mesh BuildFlash()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3f + 0.3f;
            var right = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            b.AddFace(new Vector3(0, 0, -0.12f), Vector3.Cross(right, Vector3.UnitZ), right, -Vector3.UnitZ, 0.07f, 0.15f, Vector2.One);
        }
        b.AddFace(new Vector3(0, 0, -0.015f), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.1f, 0.1f, Vector2.One);
        return b.ToMesh("Muzzle flash");
    }

    /// <summary>
    /// A side view of <paramref name="root"/>'s box parts as a white silhouette: forward (−Z) runs to the
    /// right, up is up. Parts are read from the mesh renderers under the root.
    /// </summary>
    public static UISprite Silhouette(GameObject root, string name, int width = 160, int height = 64)
    {
        var renderers = new List<MeshRenderer>();
        // Inactive parts are counted too, so a model can be pictured while some of it is switched
        // off.
        root.GetComponentsInChildren(renderers, includeInactive: true);
        // Measuring in the root's own space keeps the picture the same wherever the root stands or
        // faces.
        var toRoot = root.Transform.WorldToLocalMatrix;
        var boxes = new List<(Vector2 Min, Vector2 Max)>();
        // The limits start inside out, so the first corner replaces both.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Material == Flash || r.Material == Laser) continue;
            var bounds = r.Mesh.Bounds;
            // System.Numerics multiplies row vectors, so the left matrix applies first: part to
            // world, then world to root. Swapping them would misplace the parts.
            var m = r.Transform.LocalToWorldMatrix * toRoot;
            Vector2 bmin = new(float.MaxValue), bmax = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i pick min or max on each axis: i = 5 takes max X, min Y and
                // max Z.
                var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                    (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                var p = Vector3.Transform(corner, m);
                var side = new Vector2(-p.Z, p.Y);
                // A part is kept as the upright rectangle around its corners, so a tilted one is
                // drawn as that larger rectangle and not as a slanted shape.
                bmin = Vector2.Min(bmin, side);
                bmax = Vector2.Max(bmax, side);
            }
            boxes.Add((bmin, bmax));
            min = Vector2.Min(min, bmin);
            max = Vector2.Max(max, bmax);
        }
        var texture = new UITexture(width, height);
        // With no boxes the limits are still inside out, so the drawing is skipped and the sprite
        // has no pixels set.
        if (boxes.Count > 0)
        {
            // The floor keeps the divisions below from dividing by zero when the parts are flat in
            // this view.
            Vector2 extent = Vector2.Max(max - min, new Vector2(1e-3f));
            // Leaves 2 pixels free on each side, and the smaller ratio keeps the proportions. At
            // 160 by 64, an extent of 0.8 by 0.2 gives min(195, 300) = 195, a picture 156 by 39
            // pixels.
            float scale = MathF.Min((width - 4) / extent.X, (height - 4) / extent.Y);
            Vector2 offset = new Vector2(width, height) * 0.5f - (min + extent * 0.5f) * scale;
            foreach (var (bmin, bmax) in boxes)
            {
                // Rounding outwards lets a part thinner than a pixel still fill one.
                int x0 = (int)MathF.Floor(bmin.X * scale + offset.X), x1 = (int)MathF.Ceiling(bmax.X * scale + offset.X);
                int y0 = (int)MathF.Floor(bmin.Y * scale + offset.Y), y1 = (int)MathF.Ceiling(bmax.Y * scale + offset.Y);
                // Rounding can pass the texture's edge, so the loops are clamped to it. Here y
                // counts upwards and rows count down, so y = 0 is written to row height − 1.
                for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
                    texture.SetPixel(x, height - 1 - y, new Color32(255, 255, 255, 255));
            }
        }
        texture.Apply();
        return new UISprite(texture);
    }
}
