using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Level;

/// <summary>
/// Turns level data into the scene's objects: one object per solid piece (tagged, with its navigation shape),
/// loose crates, the marker objects the game flow looks up by name, the game zone and the navigation surface.
/// </summary>
public static class LevelBuilder
{
    /// <summary>How enemies' navigation mesh is baked for the level.</summary>
    public static NavMeshBuildSettings NavSettings() => new()
    {
        AgentRadius = 0.5f,
        AgentHeight = 2f,
        StepHeight = 0.45f,
        MaxSlope = 45f,
        CellSize = 0.25f,
        MaxPieceSize = 6f,
    };

    /// <summary>
    /// Makes what every build of <paramref name="level"/> shares (its meshes, textures and the art they use), so a
    /// build that follows finds them made, and hands the meshes and textures to <paramref name="world"/> to copy to
    /// the card ahead of the first frame. Thread-safe; called on a worker while the loading screen shows.
    /// </summary>
    public static void Prepare(LevelData level, RenderWorld? world = null)
    {
        var batches = LevelMeshes.For(level);
        _ = LevelMeshes.CastersFor(level);
        _ = LevelArt.Textures;
        _ = LevelArt.Library;
        var materials = SharedMaterials.Value;
        _ = Effects.ImpactEffects.Shared;
        _ = Effects.ExplosionEffects.Shared;
        _ = Enemies.EnemyArt.Shared;
        if (world == null) return;
        var textures = new HashSet<Texture2D>();
        foreach (var batch in batches)
        {
            world.Preload(batch.Mesh);
            if (materials[batch.Material].MainTexture is { } texture && textures.Add(texture)) world.Preload(texture);
        }
        foreach (var batch in LevelMeshes.CastersFor(level)) world.Preload(batch.Mesh);
    }

    /// <summary>Builds <paramref name="level"/> into the scene being built; returns the level's root object.</summary>
    public static GameObject Build(LevelData level) => Build(level, new LevelMaterials(LevelArt.Library, LevelArt.Textures));

    public static GameObject Build(LevelData level, LevelMaterials materials)
    {
        var problems = level.Problems();
        if (problems.Count > 0)
            throw new InvalidOperationException($"Level '{level.Name}' cannot be built: {string.Join(" ", problems)}");

        var root = new GameObject(level.Name);
        BuildGeometry(level, materials, Child(root, "Geometry"));
        BuildShadowCasters(level, Child(root, "Shadow Casters"));
        var pieces = Child(root, "Pieces");
        var loose = Child(root, "LooseCrates");
        foreach (var piece in level.Pieces)
        {
            if (!piece.HasCollider) continue;
            if (piece.Body == PieceBody.Loose)
            {
                BuildLooseCrate(piece, loose.Transform, materials); // pushed about: not part of the baked ground
                continue;
            }
            var go = new GameObject(piece.Name, pieces.Transform) { Tag = piece.Tag };
            go.Transform.SetPositionAndRotation(piece.Position, piece.Orientation);
            AddCollider(go, piece);
            AddNavShape(go, piece);
        }

        var nav = Child(root, "Navigation");
        nav.AddComponent<NavMeshSurface>().Settings = NavSettings();

        BuildLighting(Child(root, "Lighting"));
        BuildMarkers(level);
        var zone = new GameObject(LevelNames.GameZone) { Tag = LevelNames.GameZoneTag };
        zone.Transform.Position = level.GameZone.Center;
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = level.GameZone.Size;
        volume.IsTrigger = true;
        return root;
    }

    /// <summary>Kilograms per cubic metre of a loose crate: light enough for a walking player to shove.</summary>
    public const float CrateDensity = 20f;

    private static void AddCollider(GameObject go, LevelPiece piece)
    {
        if (piece.Shape == PieceShape.Cylinder)
        {
            var (vertices, indices) = Prism.Build(piece.Size);
            go.AddComponent<MeshCollider>().SetMesh(vertices, indices);
            return;
        }
        go.AddComponent<BoxCollider>().Size = piece.Size;
    }

    /// <summary>A crate the player can push: its own collider, body and drawing, under <paramref name="parent"/>.</summary>
    public static GameObject BuildLooseCrate(LevelPiece piece, Transform parent, LevelMaterials? materials = null)
    {
        var go = new GameObject(piece.Name, parent) { Tag = piece.Tag };
        go.Transform.SetPositionAndRotation(piece.Position, piece.Orientation);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = CrateMesh(piece);
        renderer.Material = (materials ?? SharedMaterials.Value)[piece.Material];
        go.AddComponent<BoxCollider>().Size = piece.Size;
        var body = go.AddComponent<RigidBody>();
        body.Mass = Math.Clamp(CrateDensity * piece.Size.X * piece.Size.Y * piece.Size.Z, 5f, 40f);
        body.Drag = 0.2f;
        body.AngularDrag = 0.5f;
        body.Friction = 0.6f;
        return go;
    }

    private static readonly Lazy<LevelMaterials> SharedMaterials = new(() => new LevelMaterials(LevelArt.Library, LevelArt.Textures));

    /// <summary>
    /// A world camera that flies about under <paramref name="input"/>, tagged as the main camera, for looking round
    /// the level before there is a player.
    /// </summary>
    public static FreeFlyCamera BuildFlyCamera(Vector3 position, float yaw, float pitch, IFlyInput? input)
    {
        var go = new GameObject("FlyCamera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 600f;
        var fly = go.AddComponent<FreeFlyCamera>();
        fly.Input = input;
        fly.SetView(yaw, pitch);
        return fly;
    }

    // Loose crates of one size and material share one mesh.
    private static readonly Dictionary<(Vector3, string), Mesh> CrateMeshes = new();

    private static Mesh CrateMesh(LevelPiece piece)
    {
        lock (CrateMeshes)
        {
            if (!CrateMeshes.TryGetValue((piece.Size, piece.Material), out var mesh))
                CrateMeshes[(piece.Size, piece.Material)] = mesh = LevelMeshes.PieceMesh(piece);
            return mesh;
        }
    }

    private static void BuildGeometry(LevelData level, LevelMaterials materials, GameObject parent)
    {
        foreach (var batch in LevelMeshes.For(level))
        {
            var go = new GameObject(batch.Name, parent.Transform);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = batch.Mesh;
            renderer.Material = materials[batch.Material];
            renderer.CastShadows = LevelMaterials.Looks[batch.Material].CastShadows && !LevelMeshes.CastsThroughCasters(batch.Material);
        }
    }

    // The static pieces' shadows: one unseen mesh per square of the map.
    private static void BuildShadowCasters(LevelData level, GameObject parent)
    {
        foreach (var batch in LevelMeshes.CastersFor(level))
        {
            var go = new GameObject(batch.Name, parent.Transform);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = batch.Mesh;
            renderer.ShadowOnly = true;
        }
    }

    /// <summary>The sun shines north-east, onto the faces a player at the gate sees.</summary>
    public static readonly Quaternion SunRotation = Mathx.Euler(-42f, -30f, 0f);

    /// <summary>The colour of the haze the far depot and the land beyond fade into.</summary>
    public static readonly Color Haze = new(0.74f, 0.75f, 0.73f);

    /// <summary>The afternoon sun's colour and intensity, and the sky's and the ground's ambient light.</summary>
    public static readonly Color SunColor = new(1f, 0.93f, 0.8f);
    public const float SunIntensity = 1.15f;
    public static readonly Color AmbientSky = new(0.46f, 0.5f, 0.58f);
    public static readonly Color AmbientGround = new(0.52f, 0.47f, 0.4f); // sunlit dirt throws a lot back up

    /// <summary>Late-afternoon sun from the south-west, a hazy sky and fog that swallows the far side of the depot.</summary>
    private static void BuildLighting(GameObject parent)
    {
        var sun = new GameObject("Sun", parent.Transform);
        sun.Transform.Rotation = SunRotation;
        var light = sun.AddComponent<Light>();
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        light.Shadows = true;

        var s = RenderWorld.For(sun.Runtime).Settings;
        s.AmbientSky = AmbientSky;
        s.AmbientGround = AmbientGround;
        s.SkyTop = new Color(0.3f, 0.47f, 0.72f);
        s.SkyHorizon = new Color(0.8f, 0.8f, 0.76f);
        s.SkyGround = new Color(0.42f, 0.39f, 0.34f);
        s.SunDisc = true;
        s.Clouds = 0.5f;
        s.Fog = FogMode.Linear;
        s.FogColor = Haze;
        s.FogStart = 50f;
        s.FogEnd = 420f;
        s.ShadowDistance = 70f;
        s.ShadowStrength = 0.7f;
    }

    private static void AddNavShape(GameObject go, LevelPiece piece)
    {
        if (piece.Shape == PieceShape.Cylinder && piece.IsUpright)
        {
            var c = go.AddComponent<NavCylinder>();
            c.Size = piece.Size;
            c.Walkable = piece.IsWalkable;
            return;
        }
        var box = go.AddComponent<NavBox>();
        box.Size = piece.Size;
        box.Walkable = piece.IsWalkable;
    }

    private static void BuildMarkers(LevelData level)
    {
        var parents = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        GameObject Parent(string name)
        {
            if (!parents.TryGetValue(name, out var p)) parents[name] = p = new GameObject(name);
            return p;
        }
        // Every kind's parent exists, even when it is empty, so look-ups find an empty list rather than nothing.
        foreach (var kind in Enum.GetValues<MarkerKind>()) Parent(LevelNames.ParentOf(kind));

        foreach (var m in level.Markers)
        {
            var parent = Parent(LevelNames.ParentOf(m.Kind));
            if (m.Kind == MarkerKind.ItemSpawn)
            {
                var zoneName = LevelNames.ItemSpawnZones + "/" + m.Group;
                if (!parents.TryGetValue(zoneName, out var zone))
                    parents[zoneName] = zone = new GameObject(m.Group, parent.Transform) { Tag = LevelNames.ItemZoneTag };
                parent = zone;
            }
            var go = new GameObject(m.Name, parent.Transform) { Tag = LevelNames.TagOf(m.Kind) };
            go.Transform.SetPositionAndRotation(m.Position, m.Orientation);
        }
    }

    private static GameObject Child(GameObject parent, string name) => new(name, parent.Transform);
}
