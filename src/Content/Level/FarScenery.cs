using System.Numerics;
using Content.Art;
using Engine;
using Engine.Rendering;

namespace Content.Level;

/// <summary>
/// What lies beyond the depot's wall, drawn only: farmland and roads running out to the haze, a railway and the
/// harbour quay to the north with its cranes and stacked boxes, and on the horizon a ring of hills with wind
/// turbines and the town across the water. The near land is real ground in the fog like the depot; the horizon
/// rides with the camera, so it always sits at the edge of sight, painted in the haze of its distance.
/// </summary>
public static class FarScenery
{
    /// <summary>Where the land gives way to the harbour water (z, north is −Z).</summary>
    public const float QuayZ = -228f;

    /// <summary>The land reaches this far from the depot's centre each way; past it the fog is complete.</summary>
    public const float LandReach = 620f;

    private const float Cell = 20f;
    private const float GroundEdge = 110f; // inside this the depot's own ground lies on top
    private const float HorizonRadius = 520f;
    private const float HighwayZ = 196f;
    private const float RailZ = -150f;

    // In slices round the depot, so the camera's view leaves out the ones behind and beside it.
    private const int Slices = 8;
    private static readonly Lazy<Mesh[]> LandMesh = new(() => Slice(BuildLand(outer: false), Slices));

    // Past this (each way from the middle) no shadow of the depot ever falls, so the land there carries its light.
    private const float ShadowReach = 150f;
    private static readonly Lazy<Mesh> WaterMesh = new(() =>
        Primitives.Plane(new Vector2(2 * LandReach, LandReach + QuayZ + LandReach * 0.2f), 1, 1, 0f, "Harbour water"));

    /// <summary>
    /// Makes the scenery's shared meshes (lit by <paramref name="sunDirection"/>) and hands them to
    /// <paramref name="world"/> for the card, so the first build finds them made. Thread-safe; called on a worker
    /// while the loading screen shows.
    /// </summary>
    public static void Prepare(Vector3 sunDirection, Color haze, RenderWorld? world = null)
    {
        var sky = HorizonOnce(sunDirection, haze);
        Mesh[][] all = [LandMesh.Value, OuterLandOnce(sunDirection), PortOnce(sunDirection), sky.Mesh, [WaterMesh.Value, sky.Rotor]];
        if (world == null) return;
        foreach (var meshes in all)
            foreach (var mesh in meshes) world.Preload(mesh);
    }

    /// <summary>Builds the scenery under a new object in the scene being built; returns it.</summary>
    public static GameObject Build(LevelMaterials materials, Vector3 sunDirection, Color haze)
    {
        var root = new GameObject("Far Scenery");
        var land = AddSlices(root, "Land", LandMesh.Value, materials[MaterialNames.FarLand]);
        AddSlices(land, "Land", OuterLandOnce(sunDirection), materials[MaterialNames.FarLandBaked], first: LandMesh.Value.Length, group: false);
        AddSlices(root, "Port", PortOnce(sunDirection), materials[MaterialNames.FarPort]);
        float waterDepth = (QuayZ - LandReach * 1.2f) * 0.5f;
        Add(root, "Water", WaterMesh.Value, materials[MaterialNames.Water], new Vector3(0, -1.4f, waterDepth));

        var horizon = new GameObject("Horizon", root.Transform);
        horizon.AddComponent<FollowCameraAcross>();
        var sky = HorizonOnce(sunDirection, haze);
        AddSlices(horizon, "Skyline", sky.Mesh, materials[MaterialNames.FarHills]);
        var rotor = sky.Rotor;
        var turbines = new GameObject("Turbines", horizon.Transform);
        foreach (var (hub, yaw) in sky.Rotors)
        {
            var r = Add(turbines, "Turbine rotor", rotor, materials[MaterialNames.FarHills], hub);
            r.Transform.LocalRotation = Mathx.Euler(0, yaw, 0);
            var spin = r.AddComponent<Spin>();
            spin.DegreesPerSecond = 40f + (hub.X * 7 + hub.Z * 3) % 17;
        }
        return root;
    }

    private static GameObject AddSlices(GameObject parent, string name, Mesh[] slices, Material material, int first = 0, bool group = true)
    {
        var into = group ? new GameObject(name, parent.Transform) : parent;
        for (int i = 0; i < slices.Length; i++) Add(into, $"{name} {first + i + 1}", slices[i], material, Vector3.Zero);
        return into;
    }

    /// <summary>
    /// Cuts <paramref name="mesh"/> into <paramref name="count"/> wedges round the vertical axis by where each
    /// triangle lies; empty wedges are left out.
    /// </summary>
    // Run once per mesh per process, so straight to optimised code: its loops would crawl unoptimised.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Mesh[] Slice(Mesh mesh, int count)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var colors = mesh.Colors;
        int triangles = idx.Length / 3;
        // The triangles are sorted by wedge, keeping their order; each wedge is then counted and written into
        // arrays of its size, its vertices numbered in the order its triangles first use them.
        var wedgeOf = ScratchArrays.Rent<int>(triangles);
        var sorted = ScratchArrays.Rent<int>(triangles);
        var starts = new int[count + 1];
        var local = ScratchArrays.Rent<int>(v.Length);
        var numberedIn = ScratchArrays.Rent<int>(v.Length);
        try
        {
            for (int t = 0; t < triangles; t++)
            {
                var c = (v[idx[3 * t]] + v[idx[3 * t + 1]] + v[idx[3 * t + 2]]) / 3f;
                float turn = (MathF.Atan2(c.X, -c.Z) / MathF.Tau + 1f) % 1f;
                int s = Math.Min(count - 1, (int)(turn * count));
                wedgeOf[t] = s;
                starts[s + 1]++;
            }
            for (int s = 0; s < count; s++) starts[s + 1] += starts[s];
            var next = (int[])starts.Clone();
            for (int t = 0; t < triangles; t++) sorted[next[wedgeOf[t]]++] = t;
            Array.Fill(numberedIn, -1, 0, v.Length);

            var pieces = new List<Mesh>(count);
            for (int s = 0; s < count; s++)
            {
                int first = starts[s], end = starts[s + 1];
                if (first == end) continue;
                int vertexCount = 0;
                for (int k = 3 * first; k < 3 * end; k++)
                {
                    int i = idx[3 * sorted[k / 3] + k % 3];
                    if (numberedIn[i] == s) continue;
                    numberedIn[i] = s;
                    local[i] = vertexCount++;
                }
                var vertices = new Vector3[vertexCount];
                var normals = new Vector3[vertexCount];
                var uvs = new Vector2[vertexCount];
                var tints = colors != null ? new Color32[vertexCount] : null;
                var indices = new int[3 * (end - first)];
                bool tinted = false;
                for (int k = 3 * first, x = 0; k < 3 * end; k++, x++)
                {
                    int i = idx[3 * sorted[k / 3] + k % 3], at = local[i];
                    vertices[at] = v[i];
                    normals[at] = mesh.Normals[i];
                    uvs[at] = mesh.Uvs[i];
                    if (tints != null)
                    {
                        tints[at] = colors![i];
                        tinted |= colors[i] != Color32.White;
                    }
                    indices[x] = at;
                }
                // A wedge all in white is drawn without colours.
                pieces.Add(new Mesh($"{mesh.Name} {s + 1}", vertices, normals, uvs, indices, tinted ? tints : null));
            }
            return [.. pieces];
        }
        finally
        {
            ScratchArrays.Return(wedgeOf);
            ScratchArrays.Return(sorted);
            ScratchArrays.Return(local);
            ScratchArrays.Return(numberedIn);
        }
    }

    // Where an eye can be: anywhere the player may walk or fly in the depot's zone. The horizon rides with the
    // eye across the ground, so for it only the height counts.
    private static readonly Vector3 ZoneMin = new(-130f, -2f, -130f), ZoneMax = new(130f, 75f, 130f);
    private static readonly Vector3 HorizonEyeMin = new(0f, -2f, 0f), HorizonEyeMax = new(0f, 75f, 0f);

    /// <summary>
    /// <paramref name="mesh"/> without the triangles that face away from every point of the box
    /// <paramref name="eyeMin"/>..<paramref name="eyeMax"/>: the backs of far boxes nobody can get round.
    /// </summary>
    public static Mesh Seen(Mesh mesh, Vector3 eyeMin, Vector3 eyeMax)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        bool SeenFromTheBox(int t)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // The corner of the box furthest along the face's normal sees it, if any point does.
            var eye = new Vector3(n.X > 0 ? eyeMax.X : eyeMin.X, n.Y > 0 ? eyeMax.Y : eyeMin.Y, n.Z > 0 ? eyeMax.Z : eyeMin.Z);
            return Vector3.Dot(eye - a, n) > 0f;
        }
        // Counted first, so the kept triangles go straight into an array of their size.
        int keptCount = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
            if (SeenFromTheBox(t)) keptCount += 3;
        var kept = new int[keptCount];
        int k = 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (!SeenFromTheBox(t)) continue;
            kept[k++] = idx[t];
            kept[k++] = idx[t + 1];
            kept[k++] = idx[t + 2];
        }
        return new Mesh(mesh.Name, v, mesh.Normals, mesh.Uvs, kept, mesh.Colors);
    }

    private static GameObject Add(GameObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = false;
        renderer.Backdrop = true;
        return go;
    }

    // ---- the land round the depot ----

    /// <summary>Height of the land at a point: flat round the depot, along the roads and by the harbour, rolling further out.</summary>
    public static float LandHeight(float x, float z)
    {
        float d = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float rise = Smooth(150f, 430f, d);
        rise *= Smooth(26f, 90f, MathF.Abs(x)) * Smooth(30f, 100f, MathF.Abs(z - HighwayZ)) * Smooth(RailZ + 30f, RailZ + 120f, z);
        if (z < QuayZ + 4f) return -3f; // under the water
        float hills = Noise.Fbm(x / 160f + 7.3f, z / 160f - 2.1f, 0, 4, 31) * 16f;
        return rise * (1.5f + hills) - 0.06f;
    }

    private static Mesh BuildLand(bool outer)
    {
        int n = (int)(2 * LandReach / Cell);
        int cells = 0;
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
            if (IsLandCell(i, j, outer))
                cells++;
        var b = new MeshBuilder(4 * cells, 6 * cells);
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            if (!IsLandCell(i, j, outer)) continue;
            float x0 = -LandReach + i * Cell, z0 = -LandReach + j * Cell, x1 = x0 + Cell, z1 = z0 + Cell;
            var color = FieldColour(x0 + Cell * 0.5f, z0 + Cell * 0.5f);
            int a = LandVertex(b, x0, z0, color), c = LandVertex(b, x1, z0, color);
            int d = LandVertex(b, x1, z1, color), e = LandVertex(b, x0, z1, color);
            b.AddTriangle(a, e, d);
            b.AddTriangle(a, d, c);
        }
        return b.ToMesh(outer ? "Far land, outer" : "Far land");
    }

    // Cell (i, j) of the land's grid is land of this ring: outside the depot's own ground and not open water.
    private static bool IsLandCell(int i, int j, bool outer)
    {
        float x0 = -LandReach + i * Cell, z0 = -LandReach + j * Cell, x1 = x0 + Cell, z1 = z0 + Cell;
        if (x1 <= GroundEdge && x0 >= -GroundEdge && z1 <= GroundEdge && z0 >= -GroundEdge) return false;
        if (z1 < QuayZ - Cell) return false; // open water
        bool far = x0 >= ShadowReach || x1 <= -ShadowReach || z0 >= ShadowReach || z1 <= -ShadowReach;
        return far == outer;
    }

    private static int LandVertex(MeshBuilder b, float x, float z, Color32 color)
    {
        float h = LandHeight(x, z);
        const float e = 4f;
        var normal = Vector3.Normalize(new Vector3(LandHeight(x - e, z) - LandHeight(x + e, z), 2 * e, LandHeight(x, z - e) - LandHeight(x, z + e)));
        return b.AddVertex(new Vector3(x, h, z), normal, new Vector2(x, z) * 0.2f, color);
    }

    // Fields in long strips of crops, fallow and ploughed earth, with the bare yard soil close to the wall.
    private static Color32 FieldColour(float x, float z)
    {
        float d = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        if (z < RailZ + 40f || d < 150f) return Tone(1f, 0.98f, 0.95f, x, z, 0.06f); // trodden yard soil, as inside
        int fx = (int)MathF.Floor(x / 90f), fz = (int)MathF.Floor(z / 60f);
        float pick = Noise.Value(fx, fz, 77);
        Vector3 c = pick switch
        {
            < 0.22f => new(0.78f, 0.86f, 0.52f), // green crop
            < 0.42f => new(1.02f, 0.92f, 0.62f), // ripe wheat
            < 0.6f => new(0.82f, 0.7f, 0.58f),   // ploughed
            < 0.78f => new(0.86f, 0.84f, 0.6f),  // dry grass
            _ => new(0.6f, 0.7f, 0.46f),         // pasture
        };
        return Tone(c.X, c.Y, c.Z, x, z, 0.1f);
    }

    private static Color32 Tone(float r, float g, float b, float x, float z, float spread)
    {
        float k = 1f + (Noise.Value((int)(x / Cell) * 3 + 1, (int)(z / Cell) * 5 + 2, 19) - 0.5f) * spread;
        return new Color32(Byte(r * k), Byte(g * k), Byte(b * k));
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f, 0f, 255f);

    // The gate road runs on south, a highway crosses east to west, and the railway runs along the port.
    private static void Roads(MeshBuilder b)
    {
        var asphalt = new Color32(84, 84, 88);
        var verge = new Color32(150, 136, 110);
        var ballast = new Color32(112, 104, 96);
        var rail = new Color32(60, 58, 56);
        Strip(b, new Vector2(0, GroundEdge + 4f), new Vector2(0, LandReach), 12f, verge, 0.03f);
        Strip(b, new Vector2(0, GroundEdge + 4f), new Vector2(0, LandReach), 9f, asphalt, 0.06f);
        Strip(b, new Vector2(-LandReach, HighwayZ), new Vector2(LandReach, HighwayZ), 18f, verge, 0.03f);
        Strip(b, new Vector2(-LandReach, HighwayZ), new Vector2(LandReach, HighwayZ), 14f, asphalt, 0.06f);
        for (float x = -LandReach; x < LandReach; x += 12f) // lane dashes
            Strip(b, new Vector2(x, HighwayZ), new Vector2(x + 5f, HighwayZ), 0.25f, new Color32(230, 226, 200), 0.08f);
        Strip(b, new Vector2(-LandReach, RailZ), new Vector2(LandReach, RailZ), 9f, ballast, 0.05f);
        foreach (float side in new[] { -2.7f, -1.3f, 1.3f, 2.7f })
            Strip(b, new Vector2(-LandReach, RailZ + side), new Vector2(LandReach, RailZ + side), 0.18f, rail, 0.2f);
        // A quay road along the water's edge.
        Strip(b, new Vector2(-LandReach, QuayZ + 14f), new Vector2(LandReach, QuayZ + 14f), 10f, asphalt, 0.06f);
    }

    private static void Strip(MeshBuilder b, Vector2 from, Vector2 to, float width, Color32 color, float lift)
    {
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X) * (width * 0.5f);
        float length = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / Cell));
        for (int s = 0; s < steps; s++)
        {
            var p0 = from + (to - from) * (s / (float)steps);
            var p1 = from + (to - from) * ((s + 1) / (float)steps);
            int a = StripVertex(b, p0 - side, color, lift), c = StripVertex(b, p0 + side, color, lift);
            int d = StripVertex(b, p1 + side, color, lift), e = StripVertex(b, p1 - side, color, lift);
            // Keep the top facing up whichever way the strip runs.
            var n = Vector3.Cross(new Vector3(p1.X - p0.X, 0, p1.Y - p0.Y), new Vector3(side.X, 0, side.Y));
            if (n.Y > 0) { b.AddTriangle(a, d, c); b.AddTriangle(a, e, d); }
            else { b.AddTriangle(a, c, d); b.AddTriangle(a, d, e); }
        }
    }

    private static int StripVertex(MeshBuilder b, Vector2 p, Color32 color, float lift) =>
        b.AddVertex(new Vector3(p.X, LandHeight(p.X, p.Y) + lift, p.Y), Vector3.UnitY, p * 0.2f, color);

    // ---- the harbour front north of the depot ----

    // Made twice over, counting and then into arrays of its size: the random stacks come out the same both times.
    private static Mesh BuildPort() => MeshBuilder.Exact("Far port", AddPort);

    private static void AddPort(MeshBuilder b)
    {
        Roads(b);
        var random = new Random(4021);
        // The quay wall, down into the water.
        Box(b, new Vector3(0, -1.5f, QuayZ), new Vector3(2 * LandReach, 1.6f, 1.2f), 0, new Color32(150, 146, 138));
        // Rows of stacked containers on the port land.
        Color32[] paint = [new(170, 60, 45), new(50, 90, 150), new(60, 120, 80), new(200, 120, 40), new(150, 152, 156), new(120, 40, 40)];
        for (float x = -420; x <= 420; x += 16f)
        for (float z = QuayZ + 34f; z <= RailZ - 14f; z += 7f)
        {
            if (MathF.Abs(x) < 120 && z > -135f) continue;
            if (random.NextDouble() < 0.35) continue;
            int levels = 1 + random.Next(4);
            for (int l = 0; l < levels; l++)
                Box(b, new Vector3(x + (float)random.NextDouble() * 0.6f, l * 2.6f, z), new Vector3(12.2f, 2.55f, 2.45f), 0, paint[random.Next(paint.Length)],
                    l == levels - 1 ? BoxFaces.NoFloor : BoxFaces.Sides);
        }
        // Ship-to-shore cranes along the quay, booms out over the water.
        for (float x = -380; x <= 380; x += 95f)
            Crane(b, new Vector3(x + random.Next(-20, 20), 0, QuayZ + 10f), random.Next(2) == 0 ? new Color32(180, 64, 46) : new Color32(176, 170, 156));
        // Warehouses along the railway.
        for (float x = -560; x <= 560; x += 70f)
        {
            if (MathF.Abs(x) < 150) continue;
            float w = 30 + random.Next(25), h = 8 + random.Next(8);
            Box(b, new Vector3(x, 0, RailZ + 25f), new Vector3(w, h, 22f), 0, new Color32(140, 128, 116), BoxFaces.Sides);
            Box(b, new Vector3(x, h, RailZ + 25f), new Vector3(w + 1, 0.8f, 23f), 0, new Color32(92, 100, 108));
        }
    }

    private static Mesh[]? _port;
    private static Mesh[]? _outerLand;

    private static Mesh[] OuterLandOnce(Vector3 sunDirection)
    {
        lock (HorizonLock)
        {
            if (_outerLand != null) return _outerLand;
            var land = BuildLand(outer: true);
            BakeLight(land, sunDirection, (LevelBuilder.SunColor * LevelBuilder.SunIntensity).ToVector3(), LevelBuilder.AmbientSky.ToVector3(), LevelBuilder.AmbientGround.ToVector3());
            return _outerLand = Slice(land, Slices);
        }
    }

    // Lit once by the first level's sun and sky and shared by every load after it.
    private static Mesh[] PortOnce(Vector3 sunDirection)
    {
        lock (HorizonLock)
        {
            if (_port != null) return _port;
            var port = Seen(BuildPort(), ZoneMin, ZoneMax);
            BakeLight(port, sunDirection, (LevelBuilder.SunColor * LevelBuilder.SunIntensity).ToVector3(), LevelBuilder.AmbientSky.ToVector3(), LevelBuilder.AmbientGround.ToVector3());
            return _port = Slice(port, Slices);
        }
    }

    /// <summary>
    /// Bakes into the colours what the lit surface program would give far from the eye and out of any shadow: sky
    /// and ground light by the way a face turns, the sun on the faces it reaches, and the slow brightness drift
    /// across the world. Kept at half strength, as the plain program doubles vertex colours of such materials.
    /// </summary>
    private static void BakeLight(Mesh mesh, Vector3 sunDirection, Vector3 sunColor, Vector3 sky, Vector3 ground)
    {
        var colors = mesh.Colors ?? Enumerable.Repeat(Color32.White, mesh.VertexCount).ToArray();
        var toSun = -Mathx.SafeNormalize(sunDirection);
        for (int i = 0; i < colors.Length; i++)
        {
            var n = Mathx.SafeNormalize(mesh.Normals[i]);
            var p = mesh.Vertices[i];
            var light = Vector3.Lerp(ground, sky, n.Y * 0.5f + 0.5f) + sunColor * MathF.Max(Vector3.Dot(n, toSun), 0f);
            float drift = MathF.Sin(p.X * 0.047f + MathF.Sin(p.Z * 0.031f)) * MathF.Sin(p.Z * 0.053f + 1.7f) + 0.5f * MathF.Sin((p.X + p.Z) * 0.017f);
            var c = new Vector3(colors[i].R, colors[i].G, colors[i].B) / 255f * light * (1f + 0.06f * drift) * (1f / BakedScale);
            colors[i] = new Color32(Byte(c.X), Byte(c.Y), Byte(c.Z), colors[i].A);
        }
        mesh.SetData(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Indices, colors);
    }

    /// <summary>How much the plain program brightens baked vertex colours: sunlit faces are brighter than white.</summary>
    public const float BakedScale = 2f;

    private static void Crane(MeshBuilder b, Vector3 foot, Color32 paint)
    {
        const float span = 18f, height = 42f;
        foreach (float dx in new[] { -6f, 6f })
        foreach (float dz in new[] { 0f, span })
            Box(b, foot + new Vector3(dx, 0, -dz + span * 0.5f), new Vector3(1.4f, height, 1.4f), 0, paint);
        Box(b, foot + new Vector3(0, height - 1, 0), new Vector3(13.4f, 2f, span + 2), 0, paint);
        // The boom reaches out over the water and back over the land.
        Box(b, foot + new Vector3(0, height + 2, -span * 0.8f), new Vector3(3f, 2.2f, span * 3.4f), 0, paint);
        Box(b, foot + new Vector3(0, height + 1, span * 0.6f), new Vector3(8f, 5f, 7f), 0, new Color32(200, 196, 186));
    }

    private static void Box(MeshBuilder b, Vector3 floor, Vector3 size, float yaw, Color32 color, BoxFaces faces = BoxFaces.All) =>
        b.AddMesh(faces switch { BoxFaces.Sides => SidesOnly.Value, BoxFaces.NoFloor => NoFloor.Value, _ => WholeBox.Value },
            Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(floor + new Vector3(0, size.Y * 0.5f, 0)),
            color);

    // What stands on the ground never shows its floor, and a box under another in a stack never shows its top.
    private enum BoxFaces { All, NoFloor, Sides }

    private static readonly Lazy<Mesh> WholeBox = new(() => Primitives.Box(1f));

    /// <summary>A unit box without its floor, for far things standing on the ground.</summary>
    internal static Mesh OpenBox => NoFloor.Value;
    private static readonly Lazy<Mesh> NoFloor = new(() => WithoutFaces(WholeBox.Value, top: false));
    private static readonly Lazy<Mesh> SidesOnly = new(() => WithoutFaces(WholeBox.Value, top: true));

    private static Mesh WithoutFaces(Mesh box, bool top)
    {
        var kept = new List<int>();
        var idx = box.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            float ny = box.Normals[idx[t]].Y;
            if (ny < -0.5f || (top && ny > 0.5f)) continue;
            kept.AddRange([idx[t], idx[t + 1], idx[t + 2]]);
        }
        return new Mesh("Open box", box.Vertices, box.Normals, box.Uvs, [.. kept], box.Colors);
    }

    // ---- the horizon ----

    private static readonly object HorizonLock = new();
    private static (Mesh[] Mesh, List<(Vector3 Hub, float Yaw)> Rotors, Mesh Rotor)? _horizon;

    // Painted for the first level's sun and haze and shared by every load after it.
    private static (Mesh[] Mesh, List<(Vector3 Hub, float Yaw)> Rotors, Mesh Rotor) HorizonOnce(Vector3 sun, Color haze)
    {
        lock (HorizonLock)
        {
            if (_horizon is { } h) return h;
            var (whole, rotors) = Horizon(sun, haze);
            var mesh = Seen(whole, HorizonEyeMin, HorizonEyeMax);
            // In eighths like the land: a view takes in three or four of them.
            _horizon = (Slice(mesh, Slices), rotors, RotorMesh(sun, haze));
            return _horizon.Value;
        }
    }

    private static (Mesh Mesh, List<(Vector3 Hub, float Yaw)> Rotors) Horizon(Vector3 sun, Color haze)
    {
        var rotors = new List<(Vector3, float)>();
        // Made twice over like the port: counted, then written into arrays of its size.
        var mesh = MeshBuilder.Exact("Far horizon", b =>
        {
            rotors.Clear();
            AddHorizon(b, rotors);
        });
        Paint(mesh, sun, haze, HorizonRadius);
        return (mesh, rotors);
    }

    private static void AddHorizon(MeshBuilder b, List<(Vector3 Hub, float Yaw)> rotors)
    {
        var random = new Random(913);
        var hill = new Color32(92, 112, 92);
        var farHill = new Color32(120, 138, 132);
        Ridge(b, HorizonRadius, 28f, 70f, 5, hill, skipNorth: true);
        Ridge(b, HorizonRadius + 40f, 36f, 95f, 11, farHill, skipNorth: false);

        // The town across the harbour: towers of offices and flats, a little apart.
        for (int i = 0; i < 70; i++)
        {
            float a = (-35f + (float)random.NextDouble() * 90f) * Mathx.Deg2Rad; // north-east arc
            float r = HorizonRadius - 40f + (float)random.NextDouble() * 50f;
            var at = new Vector3(MathF.Sin(a) * r, 0, -MathF.Cos(a) * r);
            float h = 12f + (float)(random.NextDouble() * random.NextDouble()) * 70f;
            float w = 10f + (float)random.NextDouble() * 14f;
            byte g = (byte)(130 + random.Next(50));
            Box(b, at + new Vector3(0, -6, 0), new Vector3(w, h + 6, w * (0.7f + (float)random.NextDouble() * 0.6f)), a * Mathx.Rad2Deg,
                new Color32(g, g, (byte)Math.Min(255, g + 12)), BoxFaces.NoFloor);
        }
        // Wind turbines along the western and southern hills.
        for (int i = 0; i < 9; i++)
        {
            float a = (150f + i * 16f + random.Next(-4, 4)) * Mathx.Deg2Rad;
            float r = HorizonRadius - 20f;
            var at = new Vector3(MathF.Sin(a) * r, RidgeHeight(a, 28f, 70f, 5) * 0.55f, -MathF.Cos(a) * r);
            const float tower = 62f;
            b.AddMesh(Primitives.Cylinder(1.1f, tower, 8), Matrix4x4.CreateTranslation(at + new Vector3(0, tower * 0.5f, 0)), new Color32(236, 238, 240));
            float yaw = 200f + random.Next(-15, 15);
            Box(b, at + new Vector3(0, tower - 1.2f, 0), new Vector3(2.4f, 2.6f, 7f), yaw, new Color32(236, 238, 240));
            var hub = at + new Vector3(0, tower + 0.1f, 0) + Vector3.Transform(new Vector3(0, 0, -3.8f), Quaternion.CreateFromYawPitchRoll(yaw * Mathx.Deg2Rad, 0, 0));
            rotors.Add((hub, yaw));
        }
    }

    private static float RidgeHeight(float angle, float low, float high, int seed)
    {
        float u = angle / MathF.Tau * 24f;
        float n = Noise.Fbm(u, 0.5f, 24, 4, seed);
        return low + (high - low) * n;
    }

    // A closed band of hills: a ridge line from noise, falling to below the ground, facing the middle.
    private static void Ridge(MeshBuilder b, float radius, float low, float high, int seed, Color32 color, bool skipNorth)
    {
        const int steps = 180;
        for (int s = 0; s < steps; s++)
        {
            float a0 = s / (float)steps * MathF.Tau, a1 = (s + 1) / (float)steps * MathF.Tau;
            float mid = (a0 + a1) * 0.5f;
            float north = MathF.Cos(mid); // 1 looking north
            float keep = skipNorth ? Smooth(0.55f, 0.25f, north) : 1f;
            if (keep <= 0.01f) continue;
            float h0 = RidgeHeight(a0, low, high, seed) * (skipNorth ? Smooth(0.55f, 0.25f, MathF.Cos(a0)) : 1f);
            float h1 = RidgeHeight(a1, low, high, seed) * (skipNorth ? Smooth(0.55f, 0.25f, MathF.Cos(a1)) : 1f);
            Vector3 P(float a, float r, float h) => new(MathF.Sin(a) * r, h, -MathF.Cos(a) * r);
            // The ridge top leans back a little so the slope catches the sun.
            var b0 = P(a0, radius - 60f, -12f);
            var b1 = P(a1, radius - 60f, -12f);
            var t0 = P(a0, radius, h0);
            var t1 = P(a1, radius, h1);
            var normal = Mathx.SafeNormalize(Vector3.Cross(t1 - b0, b1 - b0));
            if (Vector3.Dot(normal, -new Vector3(MathF.Sin(mid), 0, -MathF.Cos(mid))) < 0) normal = -normal;
            int i0 = b.AddVertex(b0, normal, Vector2.Zero, color), i1 = b.AddVertex(b1, normal, Vector2.Zero, color);
            int i2 = b.AddVertex(t1, normal, Vector2.Zero, color), i3 = b.AddVertex(t0, normal, Vector2.Zero, color);
            // Facing the depot in the middle.
            var face = Vector3.Cross(b1 - b0, t0 - b0);
            if (Vector3.Dot(face, normal) >= 0) { b.AddTriangle(i0, i1, i3); b.AddTriangle(i1, i2, i3); }
            else { b.AddTriangle(i0, i3, i1); b.AddTriangle(i1, i3, i2); }
        }
    }

    private static Mesh RotorMesh(Vector3 sun, Color haze)
    {
        var b = new MeshBuilder();
        var white = new Color32(236, 238, 240);
        for (int i = 0; i < 3; i++)
        {
            var spin = Matrix4x4.CreateRotationZ(i * MathF.Tau / 3f);
            b.AddMesh(Primitives.Box(new Vector3(1.2f, 24f, 0.4f)), Matrix4x4.CreateTranslation(0, 12.5f, 0) * spin, white);
        }
        b.AddMesh(Primitives.Box(new Vector3(1.8f, 1.8f, 1.8f)), Matrix4x4.Identity, white);
        var mesh = b.ToMesh("Turbine rotor");
        Paint(mesh, sun, haze, HorizonRadius, heightAt: 62f);
        return mesh;
    }

    /// <summary>
    /// Bakes sunlight and the haze of <paramref name="distance"/> into a horizon mesh's colours: lit faces a little
    /// brighter, everything paler with distance, and the lowest parts lost in the ground haze.
    /// </summary>
    private static void Paint(Mesh mesh, Vector3 sun, Color haze, float distance, float heightAt = 0f)
    {
        var colors = mesh.Colors ?? Enumerable.Repeat(Color32.White, mesh.VertexCount).ToArray();
        var toSun = -Mathx.SafeNormalize(sun);
        float far = Math.Clamp(0.42f + (distance - 400f) / 600f, 0f, 0.85f);
        for (int i = 0; i < colors.Length; i++)
        {
            var n = mesh.Normals[i];
            var p = mesh.Vertices[i];
            float light = 0.72f + 0.38f * MathF.Max(0f, Vector3.Dot(n, toSun)) + 0.08f * n.Y;
            float h = p.Y + heightAt;
            float ground = 1f - Smooth(-6f, 30f, h);
            float k = MathF.Max(far, ground * 0.95f);
            var c = colors[i];
            colors[i] = new Color32(
                Byte(Lerp(c.R / 255f * light, haze.R, k)),
                Byte(Lerp(c.G / 255f * light, haze.G, k)),
                Byte(Lerp(c.B / 255f * light, haze.B, k)));
        }
        mesh.SetData(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Indices, colors);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>Keeps its object over the main camera across the ground (not in height), so what it carries stays on the horizon.</summary>
public sealed class FollowCameraAcross : Component
{
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var p = camera.Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
    }
}

/// <summary>Turns its object steadily about its own forward axis (a turbine's rotor), on game time.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update() =>
        Transform.LocalRotation *= Mathx.AngleAxis(DegreesPerSecond * Time.DeltaTime, Vector3.UnitZ);
}
