/*
 * Checks what a camera draws and in what order, together with the camera, sprite, fog and scene
 * rules behind it. A test that needs a world makes a Runtime first, then builds objects with the
 * helpers, and then asks RenderWorld.For for its cameras or lets Collect fill a RenderQueue. The
 * helpers take no runtime argument, so the Runtime has to exist before they are called, and its
 * using declaration ends it with the test. Queue contents are compared by object name, so names
 * within a test should differ.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// Used both as a layer number and as a bit position: layer 8 is the mask bit 1 &lt;&lt; 8,
    /// which is 256.
    /// </summary>
    private const int FirstPersonLayer = 8;

    /// <summary>
    /// The fixed seed keeps random results the same from run to run.
    /// </summary>
    private static Runtime NewRuntime() => new(new RuntimeOptions { RethrowExceptions = true, RandomSeed = 3 });

    /// <summary>
    /// The camera stays at the origin with no rotation, so it looks along -Z: a box at z = -10 is
    /// ahead of it and one at z = 10 is behind. Without a tag argument it can be Camera.Main only
    /// as the fallback.
    /// </summary>
    private static Camera AddCamera(string name, float depth, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        return cam;
    }

    /// <summary>
    /// The box is centred on the given point and reaches 0.5 to either side, a margin the fog test
    /// counts on. With no material it lands in the opaque list.
    /// </summary>
    private static MeshRenderer AddBox(string name, Vector3 at, Material? material = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(1f);
        r.Material = material;
        return r;
    }

    /// <summary>
    /// An item carries either a renderer or a particle system, so when Renderer is null Particles
    /// must be set. The names keep the order of the queue.
    /// </summary>
    private static List<string> Names(List<DrawItem> items) =>
        items.Select(i => i.Renderer?.Name ?? i.Particles!.Name).ToList();

    [Fact]
    public void MainCameraIsTheTaggedOneElseTheFirstEnabled()
    {
        using var rt = NewRuntime();
        Assert.Null(Camera.Main);
        var first = AddCamera("first", 0);
        var tagged = AddCamera("tagged", 5, Camera.MainCameraTag);
        // The tag wins although this camera was added second and has the greater depth.
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        // Switching off the whole object counts like disabling the component. The tagged camera is
        // still disabled, so no candidate is left.
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void CamerasDrawByDepthAndEqualDepthsKeepTheirOrder()
    {
        using var rt = NewRuntime();
        var overlay = AddCamera("overlay", 10);
        var worldA = AddCamera("worldA", 0);
        var worldB = AddCamera("worldB", 0);
        var sky = AddCamera("sky", -5);
        var order = new List<Camera>();

        RenderWorld.For(rt).GetCamerasInDrawOrder(order);
        // Sorted by depth -5, 0, 0, 10. worldA and worldB tie, so the one added first stays first,
        // which calls for a stable order.
        Assert.Equal(new[] { sky, worldA, worldB, overlay }, order);

        overlay.Depth = -10;
        // The new depth must show at the next call, so an order worked out earlier may not be
        // reused. The list is also passed in again full and must come back with four cameras, not
        // eight.
        RenderWorld.For(rt).GetCamerasInDrawOrder(order);
        Assert.Equal(new[] { overlay, sky, worldA, worldB }, order);
    }

    [Fact]
    public void CamerasAboveTheMainOneFormTheOverlayLayerOfTheFrame()
    {
        using var rt = NewRuntime();
        var rw = RenderWorld.For(rt);
        var skyBox = AddCamera("sky box", -1);
        var arms = AddCamera("arms", 1);
        var scope = AddCamera("scope", 2);
        var world = new List<Camera>();
        var overlay = new List<Camera>();

        // No main camera yet: the first enabled one is main, so the others above it overlay it.
        rw.GetCamerasInDrawOrder(world, CameraGroup.World);
        // The sky box camera was added first and so stands in as main at depth -1. The depths 1
        // and 2 lie above it, which leaves it alone in the world group.
        Assert.Equal(new[] { skyBox }, world);

        var main = AddCamera("main", 0, Camera.MainCameraTag);
        rw.GetCamerasInDrawOrder(world, CameraGroup.World);
        rw.GetCamerasInDrawOrder(overlay, CameraGroup.Overlay);
        // The main camera belongs to the world group itself. With main now at depth 0, the split
        // falls between 0 and 1: -1 and 0 are world, 1 and 2 are overlay.
        Assert.Equal(new[] { skyBox, main }, world);
        Assert.Equal(new[] { arms, scope }, overlay);
    }

    [Fact]
    public void EachCameraDrawsOnlyTheLayersInItsMask()
    {
        using var rt = NewRuntime();
        var world = AddCamera("world", 0, Camera.MainCameraTag);
        // Clears bit 8 and leaves the others set, so the wall on layer 0 passes and the weapon on
        // layer 8 does not.
        world.CullingMask = Camera.Everything & ~(1 << FirstPersonLayer);
        var arms = AddCamera("arms", 1);
        arms.CullingMask = 1 << FirstPersonLayer;
        arms.ClearFlags = CameraClearFlags.DepthOnly;
        AddBox("wall", new Vector3(0, 0, -5));
        AddBox("weapon", new Vector3(0, 0, -1), layer: FirstPersonLayer);
        var queue = new RenderQueue();
        var rw = RenderWorld.For(rt);

        rw.Collect(world, 1f, queue);
        Assert.Equal(new[] { "wall" }, Names(queue.Opaque));
        // The same queue is filled again. Collect has to empty it first, or the wall would still
        // be listed beside the weapon.
        rw.Collect(arms, 1f, queue);
        Assert.Equal(new[] { "weapon" }, Names(queue.Opaque));
    }

    [Fact]
    public void OutOfViewDisabledInactiveAndEmptyRenderersAreNotDrawn()
    {
        using var rt = NewRuntime();
        var cam = AddCamera("cam", 0);
        AddBox("ahead", new Vector3(0, 0, -10));
        AddBox("behind", new Vector3(0, 0, 10));
        AddBox("switched off", new Vector3(1, 0, -10)).Enabled = false;
        AddBox("hidden", new Vector3(-1, 0, -10)).GameObject.SetActive(false);
        AddBox("no mesh", new Vector3(0, 1, -10)).Mesh = null;
        var destroyed = AddBox("destroyed", new Vector3(0, -1, -10));
        // No step runs between this call and Collect, so a destroyed object has to drop out
        // without waiting for the next frame.
        GameObject.Destroy(destroyed.GameObject);
        var queue = new RenderQueue();

        RenderWorld.For(rt).Collect(cam, 1f, queue);

        Assert.Equal(new[] { "ahead" }, Names(queue.Opaque));
        Assert.Empty(queue.Transparent);
        // Only the box behind the camera counts as culled. Those disabled, inactive, destroyed or
        // without a mesh are passed over without being counted.
        Assert.Equal(1, queue.Culled);
    }

    [Fact]
    public void WhatLiesWhollyInFullFogBelowTheEyeIsLeftOut()
    {
        using var rt = NewRuntime();
        var cam = AddCamera("cam", 0);
        // Keeps the far plane well beyond the boxes at 400, so that fog alone can be the reason
        // for leaving one out.
        cam.FarClipPlane = 2000f;
        cam.Transform.Position = new Vector3(0, 10, 0);
        var rw = RenderWorld.For(rt);
        rw.Settings.Fog = FogMode.Linear;
        rw.Settings.FogStart = 50f;
        rw.Settings.FogEnd = 300f;
        AddBox("near", new Vector3(0, 0, -100));
        // Left out: its near side is 399.5 away, past the fog's end at 300, and its top at y = 0.5
        // is below the eye at y = 10.
        AddBox("far below", new Vector3(0, 0, -400));
        // Its top reaches the eye's height: the sky behind it is not all fog colour.
        AddBox("far at eye height", new Vector3(0, 9.6f, -400));
        AddBox("far without fog", new Vector3(2, 0, -400), new Material("clear") { ReceiveFog = false });
        // Its far side is past the fog's end, its near side is not.
        AddBox("straddling", new Vector3(0, 0, -300.2f));
        var queue = new RenderQueue();

        rw.Collect(cam, 1f, queue);
        // The two boxes at z = -400 come out in this order by straight distance as well as by
        // order of adding, since the one at eye height is slightly nearer the camera.
        Assert.Equal(new[] { "near", "straddling", "far at eye height", "far without fog" }, Names(queue.Opaque));
        Assert.Equal(1, queue.Culled);

        rw.Settings.Fog = FogMode.Exponential; // never quite full
        // Culled starts from zero at each Collect, so the one box counted before is not carried
        // over.
        rw.Collect(cam, 1f, queue);
        Assert.Equal(0, queue.Culled);
    }

    [Fact]
    public void MovedRendererIsCulledByItsNewPlace()
    {
        using var rt = NewRuntime();
        var cam = AddCamera("cam", 0);
        var box = AddBox("box", new Vector3(0, 0, -10));
        var queue = new RenderQueue();
        var rw = RenderWorld.For(rt);

        rw.Collect(cam, 1f, queue);
        Assert.Single(queue.Opaque);
        box.Transform.Position = new Vector3(0, 0, 10);
        rw.Collect(cam, 1f, queue);
        Assert.Empty(queue.Opaque);
        // A mesh grown in place must widen the bounds too.
        for (int i = 0; i < box.Mesh!.VertexCount; i++) box.Mesh.Vertices[i] *= 50f;
        // Writing into the vertex array gives no sign of the change, so this call is what makes
        // the bounds be worked out again. The box at z = 10 grows from a half size of 0.5 to 25
        // and now spans z from -15 to 35, which reaches in front of the camera.
        box.Mesh.MarkModified();
        rw.Collect(cam, 1f, queue);
        Assert.Single(queue.Opaque);
    }

    [Fact]
    public void OpaqueDrawNearFirstAndTransparentFarFirst()
    {
        using var rt = NewRuntime();
        var cam = AddCamera("cam", 0);
        var glass = new Material("glass") { Surface = SurfaceType.Transparent };
        var glow = new Material("glow") { Surface = SurfaceType.Additive };
        AddBox("far", new Vector3(0, 0, -30));
        AddBox("near", new Vector3(0, 0, -3));
        AddBox("mid", new Vector3(0, 0, -12));
        AddBox("glass near", new Vector3(0, 0, -4), glass);
        AddBox("glass far", new Vector3(0, 0, -20), glass);
        AddBox("glow mid", new Vector3(0, 0, -9), glow);
        var queue = new RenderQueue();

        RenderWorld.For(rt).Collect(cam, 1f, queue);

        // Near first lets the depth test reject hidden pixels early. The boxes were added as far,
        // near, mid, so the order of adding cannot give this result.
        Assert.Equal(new[] { "near", "mid", "far" }, Names(queue.Opaque));
        // Blending needs what lies behind to be drawn already, hence far first: 20, 9, 4. Additive
        // and transparent surfaces share one list and are sorted together, not by kind.
        Assert.Equal(new[] { "glass far", "glow mid", "glass near" }, Names(queue.Transparent));
    }

    [Fact]
    public void BackdropsDrawAfterNearerThingsAndKeepTheirOwnOrder()
    {
        using var rt = NewRuntime();
        var cam = AddCamera("cam", 0);
        // Land round the camera: its centre is nearer than the wall, but the wall must be drawn first.
        var land = AddBox("land", new Vector3(0, -1, -2));
        land.Transform.LocalScale = new Vector3(1000, 1, 1000);
        land.Backdrop = true;
        AddBox("hills", new Vector3(0, 0, -400)).Backdrop = true;
        AddBox("wall", new Vector3(0, 0, -20));
        AddBox("crate", new Vector3(0, 0, -5));
        var queue = new RenderQueue();

        RenderWorld.For(rt).Collect(cam, 1f, queue);

        // Crate at 5 and wall at 20 are sorted by distance. The backdrops follow as a group, even
        // though the centre of the land is only about 2 from the camera.
        Assert.Equal(new[] { "crate", "wall", "land", "hills" }, Names(queue.Opaque));
    }

    [Fact]
    public void LiveParticlesAreDrawnWithTheTransparentThings()
    {
        using var rt = NewRuntime();
        var cam = AddCamera("cam", 0);
        var smoke = new GameObject("smoke").AddComponent<ParticleSystem>();
        smoke.Transform.Position = new Vector3(0, 0, -8);
        // Stops the system from emitting by itself, so the particles present are just those from
        // Emit.
        smoke.RateOverTime = 0;
        var queue = new RenderQueue();
        var rw = RenderWorld.For(rt);

        rw.Collect(cam, 1f, queue);
        Assert.Empty(queue.Transparent);
        smoke.Emit(5);
        rw.Collect(cam, 1f, queue);
        // One item stands for the whole system, not one for each of the five particles. An empty
        // system gives no item at all.
        var item = Assert.Single(queue.Transparent);
        Assert.Equal(DrawKind.Particles, item.Kind);
        // The system was given no material, so the shared default takes its place.
        Assert.Same(rw.DefaultParticleMaterial, item.Material);
    }

    [Fact]
    public void SpriteDrawsItsPartOfTheSheetMirroredWhenFlipped()
    {
        using var rt = NewRuntime();
        var cam = AddCamera("cam", 0);
        var sheet = new Texture2D(128, 64, "sheet");
        var frames = Sprite.Slice(sheet, 4, 2, new Vector2(0.5f, 0f), 32f);
        var go = new GameObject("enemy");
        go.Transform.Position = new Vector3(0, 0, -5);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = frames[5]; // second row, second column: pixels 32..64 × 32..64
        var queue = new RenderQueue();
        var rw = RenderWorld.For(rt);

        rw.Collect(cam, 1f, queue);
        var item = Assert.Single(queue.Opaque);
        Assert.Same(sheet, item.Texture);
        // The frame starts at pixel (32, 32) of a 128 × 64 sheet: 32 / 128 = 0.25 and 32 / 64 =
        // 0.5. The scale comes from the same division, as the frame is 32 pixels wide and high.
        Assert.Equal(new Vector2(0.25f, 0.5f), item.UvOffset);
        Assert.Equal(new Vector2(0.25f, 0.5f), item.UvScale);

        sr.FlipX = true;
        rw.Collect(cam, 1f, queue);
        item = Assert.Single(queue.Opaque);
        // Mirroring starts at the frame's right edge, 0.25 + 0.25 = 0.5, and runs back with a
        // negative scale, so u goes from 0.5 to 0.25. The same pixels are shown and v is
        // untouched.
        Assert.Equal(new Vector2(0.5f, 0.5f), item.UvOffset);
        Assert.Equal(new Vector2(-0.25f, 0.5f), item.UvScale);
    }

    [Fact]
    public void SpriteStandsOnItsPivotAndFlipsAboutIt()
    {
        using var rt = NewRuntime();
        var tex = new Texture2D(64, 128);
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.Transform.Position = new Vector3(10, 0, 0);
        // Pivot at the bottom-left corner of a 1 × 2 unit picture.
        sr.Sprite = new Sprite(tex, new RectInt(0, 0, 64, 128), Vector2.Zero, 64f);

        // The picture's right runs along -X for a front facing -Z, so it spans x 9..10 and y 0..2.
        Assert.Equal(new Vector3(9, 0, 0), sr.Bounds.Min);
        Assert.Equal(new Vector3(10, 2, 0), sr.Bounds.Max);
        sr.FlipX = true;
        // The pivot stays at x = 10 and the picture swings over to its other side, from 9..10 to
        // 10..11. A flip about the picture's centre would have left the bounds alone.
        Assert.Equal(new Vector3(10, 0, 0), sr.Bounds.Min);
        Assert.Equal(new Vector3(11, 2, 0), sr.Bounds.Max);
    }

    [Fact]
    public void ViewportRayAndProjectionAreInverse()
    {
        using var rt = NewRuntime();
        var cam = AddCamera("cam", 0);
        // A place off the origin and a turn about two axes make sure that the camera's own
        // transform takes part in both directions of the conversion.
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.Rotation = Mathx.Euler(10, -40, 0);
        foreach (var vp in new[] { new Vector2(0.5f, 0.5f), new Vector2(0.1f, 0.9f), new Vector2(1f, 0f) })
        {
            var (origin, dir) = cam.ViewportPointToRay(vp, 1.5f);
            // Any point along the ray must project back to the same viewport point, so the
            // distance 7 is arbitrary. The aspect ratio 1.5 has to be the same in both calls.
            var back = cam.WorldToViewportPoint(origin + dir * 7f, 1.5f);
            Assert.Equal(vp.X, back.X, 4);
            Assert.Equal(vp.Y, back.Y, 4);
        }
        var centre = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f), 1.5f).Direction;
        // Comparing with Forward also requires the direction to have unit length.
        Assert.True(Vector3.Distance(cam.Transform.Forward, centre) < 1e-5f);
    }

    /// <summary>
    /// Angles of 0 and 180 degrees give no usable projection, as the tangent of half the angle is
    /// zero or unbounded. NaN compares false with everything, so a check that only looks for values
    /// too small or too large would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void ImpossibleFieldOfViewIsRefusedAndTheOldOneKept(float fov)
    {
        using var rt = NewRuntime();
        var cam = AddCamera("cam", 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.FieldOfView = fov);
        // 60 is the value a new camera starts with, as AddCamera does not set it. The setter
        // therefore has to refuse before it stores.
        Assert.Equal(60f, cam.FieldOfView);
    }

    [Fact]
    public void SceneSettingsGoBackToDefaultsWhenTheSceneUnloads()
    {
        using var rt = NewRuntime();
        rt.Scenes.Register(0, "a", _ => RenderWorld.For(Runtime.Current).Settings.Fog = FogMode.Linear);
        rt.Scenes.Register(1, "b", _ => { });
        rt.Scenes.Load(0);
        var settings = RenderWorld.For(rt).Settings;
        Assert.Equal(FogMode.Linear, settings.Fog);
        // The settings object fetched under the first scene is read again afterwards, so unloading
        // must reset that same object in place, not swap in a new one.
        rt.Scenes.Load(1);
        Assert.Equal(FogMode.Off, settings.Fog);
    }

    [Fact]
    public void FaceCameraTurnsTheSpriteFrontToTheViewerUpright()
    {
        using var rt = NewRuntime();
        var cam = AddCamera("cam", 0);
        cam.Transform.Position = new Vector3(10, 5, 0);
        var sprite = new GameObject("enemy");
        sprite.AddComponent<FaceCamera>();
        // The turn happens during the step, so the camera must be in place before it.
        rt.Step(0.016f);
        // The camera is at (10, 5, 0) and the sprite at the origin. The height of 5 is ignored so
        // that the sprite stays upright, which leaves the direction +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, sprite.Transform.Forward) < 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FaceCameraTurnsTheSpriteOnlyWhereAPictureIsMade(bool unseen)
    {
        using var rt = NewRuntime();
        RenderWorld.For(rt).Unseen = unseen;
        var cam = AddCamera("cam", 0);
        cam.Transform.Position = new Vector3(10, 5, 0);
        var sprite = new GameObject("enemy");
        sprite.AddComponent<FaceCamera>();
        rt.Step(0.016f);
        // Unseen, the sprite keeps the -Z facing of an unrotated object. Otherwise it turns to the
        // camera as in the test above.
        var expected = unseen ? -Vector3.UnitZ : Vector3.UnitX;
        Assert.True(Vector3.Distance(expected, sprite.Transform.Forward) < 1e-5f, $"facing {sprite.Transform.Forward}, unseen {unseen}");
    }

    /// <summary>
    /// Rows give mode, distance and expected amount. Linear runs from 20 to 100, so 60 gives 40 /
    /// 80 = 0.5, while 10 and 1000 are clamped to 0 and 1. For the exponential modes density times
    /// distance is 0.01 × 50 = 0.5, used as it is (about 0.3935) or squared to 0.25 (about 0.2212).
    /// </summary>
    public static TheoryData<FogMode, float, float> Fog => new()
    {
        { FogMode.Off, 500f, 0f },
        { FogMode.Linear, 10f, 0f },
        { FogMode.Linear, 60f, 0.5f },
        { FogMode.Linear, 1000f, 1f },
        { FogMode.Exponential, 50f, 1f - MathF.Exp(-0.5f) },
        { FogMode.ExponentialSquared, 50f, 1f - MathF.Exp(-0.25f) },
    };

    [Theory]
    [MemberData(nameof(Fog))]
    public void FogThickensWithDistance(FogMode mode, float distance, float expected)
    {
        var s = new RenderSettings { Fog = mode, FogStart = 20, FogEnd = 100, FogDensity = 0.01f };
        Assert.Equal(expected, s.FogAmount(distance), 4);
    }
}
