using System.Numerics;
using Content.Level;
using Content.Scenes;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Level;

/// <summary>How the level is drawn: every piece has a look, static pieces batch into few meshes, the sun and sky are set.</summary>
public class LevelDrawingTests : IClassFixture<LevelSceneFixture>
{
    private static readonly LevelData Data = LevelScene.Data;
    private readonly LevelSceneFixture _level;

    public LevelDrawingTests(LevelSceneFixture level) => _level = level;

    [Fact]
    public void EveryDrawnPieceNamesAMaterialTheLevelHas()
    {
        var unknown = Data.Pieces.Where(p => p.IsDrawn && !LevelMaterials.Exists(p.Material)).Select(p => $"{p.Name}: {p.Material}");
        Assert.Empty(unknown);
    }

    [Fact]
    public void BatchesHoldEveryStaticPieceOnceAndStayInTheirSquare()
    {
        var batches = LevelMeshes.Build(Data);
        // Loose pieces can be moved, so they stay out of the batches and are drawn by renderers of
        // their own.
        var drawn = Data.Pieces.Where(p => p.IsDrawn && p.Body != PieceBody.Loose).ToList();
        int expected = drawn.Sum(p => LevelMeshes.PieceMesh(p).TriangleCount);
        Assert.Equal(expected, batches.Sum(b => b.Mesh.TriangleCount));
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= MeshChunker.MaxVerticesPerChunk, $"{b.Name} has {b.Mesh.VertexCount} vertices"));

        // Apart from the few map-wide pieces, a batch spans its own square plus the reach of its biggest piece.
        float reach = drawn.Where(p => MathF.Max(p.Size.X, p.Size.Z) < 100f).Max(p => p.Size.Length()) * 0.5f;
        foreach (var b in batches.Where(b => !b.Name.Contains("(all)")))
        {
            var bounds = b.Mesh.Bounds;
            float width = bounds.Max.X - bounds.Min.X, depth = bounds.Max.Z - bounds.Min.Z;
            // A piece belonging to a square can stick out by at most half its diagonal, whatever
            // its rotation, and can do so on both sides, hence twice the reach. Pieces of 100 m or
            // more would blow up that bound, so they are left out of the reach and their batches
            // are skipped by name.
            Assert.True(width <= LevelMeshes.CellSize + 2 * reach && depth <= LevelMeshes.CellSize + 2 * reach,
                $"{b.Name} spans {width:0} x {depth:0} m");
        }
        // Too few batches would mean the split into squares no longer works, too many that
        // batching saves little.
        Assert.InRange(batches.Count, 10, 250);
    }

    [Fact]
    public void ShadowCastersHoldEveryCastingStaticPieceOnceAndTheDrawnBatchesCastNone()
    {
        var casting = Data.Pieces.Where(p => p.IsDrawn && p.Body != PieceBody.Loose && LevelMeshes.CastsThroughCasters(p.Material)).ToList();
        Assert.NotEmpty(casting);
        Assert.Equal(casting.Sum(p => LevelMeshes.PieceMesh(p).TriangleCount), LevelMeshes.BuildCasters(Data).Sum(b => b.Mesh.TriangleCount));
        Assert.DoesNotContain(casting, p => p.Material == MaterialNames.Soil); // the ground has nothing under it

        _level.Runtime.MakeCurrent();
        var root = _level.Root(Data.Name).Transform;
        var geometry = root.Find("Geometry")!;
        for (int i = 0; i < geometry.ChildCount; i++)
        {
            var r = geometry.GetChild(i).GameObject.GetComponent<MeshRenderer>()!;
            Assert.False(r.CastShadows && LevelMeshes.CastsThroughCasters(r.Material!.Name["Level/".Length..]),
                $"{r.Name} casts its own shadow as well as through the casters");
        }

        // The casters are never seen, whichever way a camera looks.
        var casters = root.Find("Shadow Casters")!;
        Assert.Equal(LevelMeshes.CastersFor(Data).Count, casters.ChildCount);
        var camera = new GameObject("Look").AddComponent<Camera>();
        try
        {
            var queue = new RenderQueue();
            foreach (float yaw in new[] { 0f, 90f, 180f, 270f })
            {
                camera.Transform.SetPositionAndRotation(new Vector3(0, 30f, 0), Mathx.Euler(40f, yaw, 0));
                RenderWorld.For(_level.Runtime).Collect(camera, 16f / 9f, queue);
                Assert.DoesNotContain(queue.Opaque, item => item.Renderer is { ShadowOnly: true });
                Assert.NotEmpty(queue.Opaque);
            }
        }
        finally
        {
            GameObject.Destroy(camera.GameObject);
            _level.Runtime.Step(1f / 60f);
        }
    }

    [Fact]
    public void BatchMeshesFaceOutwards()
    {
        // Each triangle of a box faces away from the box's centre; a flipped batch would be drawn inside out.
        var crate = Data.Pieces.First(p => p.Body == PieceBody.Loose);
        var mesh = LevelMeshes.PieceMesh(crate);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]];
            // With corners in counter-clockwise order the cross product points outwards: edges
            // along +X and +Y give +Z. Corner a can stand in for the outward direction only
            // because the piece mesh is centred on its own origin.
            var normal = Vector3.Cross(v[idx[t + 1]] - a, v[idx[t + 2]] - a);
            Assert.True(Vector3.Dot(normal, a) > 0, $"triangle {t / 3} faces inwards");
            // Winding and stored normals are separate data, so one can be right while the other is
            // flipped.
            Assert.True(Vector3.Dot(normal, mesh.Normals[idx[t]]) > 0, $"triangle {t / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void SceneDrawsBatchesCratesSunAndHaze()
    {
        _level.Runtime.MakeCurrent();
        var root = _level.Root(Data.Name).Transform;
        var geometry = root.Find("Geometry")!;
        Assert.Equal(LevelMeshes.Build(Data).Count, geometry.ChildCount);
        for (int i = 0; i < geometry.ChildCount; i++)
        {
            var r = geometry.GetChild(i).GameObject.GetComponent<MeshRenderer>();
            Assert.True(r is { HasContent: true, Material: not null }, $"{geometry.GetChild(i).Name} draws nothing");
        }
        var loose = root.Find("LooseCrates")!;
        for (int i = 0; i < loose.ChildCount; i++)
            Assert.True(loose.GetChild(i).GameObject.GetComponent<MeshRenderer>() is { HasContent: true }, $"{loose.GetChild(i).Name} is invisible");

        var world = RenderWorld.For(_level.Runtime);
        var sun = Assert.Single(world.Lights);
        // The direction is the way the light travels, so it must point down. For a unit vector,
        // -0.3 puts the sun about 17 degrees above the horizon.
        Assert.True(sun.Direction.Y < -0.3f, $"the sun shines along {sun.Direction}");
        Assert.NotEqual(FogMode.Off, world.Settings.Fog);
        Assert.True(world.Settings.FogEnd > 2 * DepotLayout.HalfSize, "fog hides the far side of the depot");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void FarSceneryBehindAndBesideTheViewIsLeftOut(float yaw)
    {
        _level.Runtime.MakeCurrent();
        var far = _level.Root("Far Scenery");
        var renderers = new List<MeshRenderer>();
        far.GetComponentsInChildren(renderers);
        var camera = new GameObject("Look").AddComponent<Camera>();
        try
        {
            camera.Transform.SetPositionAndRotation(new Vector3(0, 1.7f, 0), Mathx.Euler(0, yaw, 0));
            _level.Runtime.Step(1f / 60f); // the horizon comes over the camera
            var queue = new RenderQueue();
            RenderWorld.For(_level.Runtime).Collect(camera, 16f / 9f, queue);
            var drawn = queue.Opaque.Where(i => i.Renderer is MeshRenderer r && renderers.Contains(r)).Select(i => i.Renderer!.Name).ToList();

            // Each sliced group shows what lies ahead and leaves out at least a third of its slices.
            foreach (var group in new[] { "Land", "Port", "Skyline" })
            {
                int all = renderers.Count(r => r.Name.StartsWith(group + " ", StringComparison.Ordinal));
                int seen = drawn.Count(n => n.StartsWith(group + " ", StringComparison.Ordinal));
                Assert.True(seen > 0 || group == "Port", $"looking at {yaw}° shows no {group}");
                Assert.True(seen <= all * 2 / 3, $"looking at {yaw}° draws {seen} of {all} {group} slices: {string.Join(", ", drawn)}");
            }
        }
        finally
        {
            GameObject.Destroy(camera.GameObject);
            _level.Runtime.Step(1f / 60f);
        }
    }

    // Boxes standing on the ground north, east and south of the zone, seen by eyes above the ground in it.
    [Theory]
    [InlineData(0f, -300f, "+X -X +Y +Z")]  // its back (-Z) and floor face away from the zone
    [InlineData(300f, 0f, "-X +Y +Z -Z")]   // past the zone's east side: its east face is out of sight
    [InlineData(0f, 300f, "+X -X +Y -Z")]
    public void FarBoxesKeepOnlyTheFacesAnEyeInTheZoneCanSee(float x, float z, string expected)
    {
        var box = new MeshBuilder();
        box.AddMesh(Primitives.Box(10f), Matrix4x4.CreateTranslation(x, 5f, z));
        var seen = FarScenery.Seen(box.ToMesh("Far box"), new Vector3(-130, 1, -130), new Vector3(130, 75, 130));

        var faces = new SortedSet<string>(StringComparer.Ordinal);
        for (int t = 0; t < seen.Indices.Length; t += 3)
        {
            var n = seen.Normals[seen.Indices[t]];
            faces.Add(n.X > 0.5f ? "+X" : n.X < -0.5f ? "-X" : n.Y > 0.5f ? "+Y" : n.Y < -0.5f ? "-Y" : n.Z > 0.5f ? "+Z" : "-Z");
        }
        Assert.Equal(new SortedSet<string>(expected.Split(' '), StringComparer.Ordinal), faces);
    }

    // A ring of boxes round the middle, one in eight tinted: each wedge holds the triangles whose middle lies in
    // its eighth of the turn, each once, with its own corners.
    [Fact]
    public void WedgesHoldEveryTriangleOnceInTheirEighthWithTheirOwnCorners()
    {
        var ring = new MeshBuilder();
        for (int i = 0; i < 40; i++)
        {
            float a = (i + 0.5f) / 40f * MathF.Tau;
            ring.AddMesh(Primitives.Box(4f), Matrix4x4.CreateTranslation(MathF.Sin(a) * 200f, 0, -MathF.Cos(a) * 200f),
                i % 8 == 3 ? new Color32(200, 40, 40) : null);
        }
        var whole = ring.ToMesh("Ring");

        var wedges = FarScenery.Slice(whole, 8);

        Assert.Equal(8, wedges.Length);
        Assert.Equal(whole.TriangleCount, wedges.Sum(w => w.TriangleCount));
        for (int s = 0; s < wedges.Length; s++)
        {
            var w = wedges[s];
            Assert.Equal($"Ring {s + 1}", w.Name);
            Assert.Equal(w.VertexCount, w.Indices.Distinct().Count()); // no corner left unused
            for (int t = 0; t < w.Indices.Length; t += 3)
            {
                var c = (w.Vertices[w.Indices[t]] + w.Vertices[w.Indices[t + 1]] + w.Vertices[w.Indices[t + 2]]) / 3f;
                float turn = (MathF.Atan2(c.X, -c.Z) / MathF.Tau + 1f) % 1f;
                Assert.Equal(s, (int)(turn * 8));
            }
        }
        // Five boxes to a wedge: the tinted ones (3, 11, 19, 27, 35) keep their colour, and a wedge with none of
        // them is all white, so it is drawn without colours.
        var tinted = wedges.SelectMany(w => w.Colors ?? []).Count(c => c == new Color32(200, 40, 40));
        Assert.Equal(5 * 24, tinted);
        Assert.Equal("0 2 3 5 7", string.Join(' ', Enumerable.Range(0, 8).Where(s => wedges[s].Colors != null)));
    }

    [Fact]
    public void FlyCameraIsTheMainCameraAndFollowsItsInput()
    {
        using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 1, RethrowExceptions = true });
        var input = new ManualFlyInput { Move = new Vector3(0, 0, 1) };
        // The builder takes no runtime argument, so the runtime has to exist before this call. At
        // yaw 0 the camera looks along -Z, and flying forward lowers Z from 104.
        var fly = LevelBuilder.BuildFlyCamera(new Vector3(0, 12, 104), 0f, -12f, input);
        runtime.Step(0.1f);
        Assert.Same(fly.GetComponent<Camera>(), Camera.Main);
        Assert.True(fly.Transform.Position.Z < 104f, "the camera did not fly forward");
        Assert.Equal(-12f, fly.Pitch, 3);
    }
}
