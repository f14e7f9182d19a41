/*
 * Tests of world drawing that build a small scene, step the runtime a fixed number of frames and
 * compare pixels of the finished picture with expected colours. The harness opens a hidden window,
 * installs the world renderer and adds a grabbing pass, so each stepped frame leaves its picture
 * in that pass for the harness to return. Every test creates its harness before its objects, since
 * objects and cameras are made without naming a runtime. Helpers turn a world point into a pixel
 * through the same camera that drew it. All tests sit in the "Window" collection, which xunit runs
 * one at a time.
 */
using Window.Tests;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Raylib.Rendering;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Window.Tests.Rendering;

/// <summary>Draws small scenes in a hidden window and reads the picture back.</summary>
[Collection("Window")]
public sealed class SceneDrawingTests
{
    /// <summary>
    /// Both the size of the window and the row stride used to index the picture, so the window must
    /// really come out this large for the pixel lookups to hold.
    /// </summary>
    private const int Width = 320;
    private const int Height = 200;
    private const int FirstPersonLayer = 8;

    /// <summary>One runtime with a hidden window and world drawing, and a way to read the frame back.</summary>
    private sealed class Harness : IDisposable
    {
        private readonly ScreenGrab _grab = new();

        public Harness()
        {
            var platform = new RaylibPlatform();
            // Rethrowing makes an exception inside a frame fail the test instead of only showing
            // up as a wrong picture.
            Runtime = new Runtime(new RuntimeOptions { Platform = platform, RethrowExceptions = true, RandomSeed = 1 });
            var window = Runtime.AddModule(new WindowHost(new WindowOptions { Width = Width, Height = Height, Hidden = true, VSync = false }, platform));
            // The window must be open before world rendering is installed on it, and a failure is
            // reported here rather than as a missing picture later.
            Assert.True(window.Open(), "the window did not open");
            Rendering = WorldRendering.Install(Runtime, window);
            window.AddPass(_grab);
            World = RenderWorld.For(Runtime);
        }

        public Runtime Runtime { get; }

        public WorldRendering Rendering { get; }

        public RenderWorld World { get; }

        /// <summary>Runs frames and returns the last one's pixels, top row first.</summary>
        public Engine.Color32[] Frame(int frames = 2)
        {
            // Time advances by exactly a sixtieth of a second a frame, so tests can count on it:
            // 30 frames are half a second of game time.
            for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
            // The grab stays null until a frame has been drawn.
            return _grab.Last ?? throw new InvalidOperationException("no frame was read back");
        }

        public void Dispose() => Runtime.Dispose();
    }

    private sealed class ScreenGrab : IDrawPass
    {
        /// <summary>
        /// The grab reads whatever is on the screen when its turn comes, so its order is set high
        /// to come after the passes that draw the world.
        /// </summary>
        public int Order => 10_000;

        public Engine.Color32[]? Last { get; private set; }

        public unsafe void Draw()
        {
            var image = RL.LoadImageFromScreen();
            var colors = RL.LoadImageColors(image);
            // A new array for each frame, so a picture a test holds on to is not overwritten by
            // later frames; the before-and-after comparisons rely on this.
            var result = new Engine.Color32[image.Width * image.Height];
            for (int i = 0; i < result.Length; i++) result[i] = new(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
            // The colours and the image are separate native allocations that the garbage collector
            // does not see, so both are released every frame.
            RL.UnloadImageColors(colors);
            RL.UnloadImage(image);
            Last = result;
        }
    }

    /// <summary>
    /// Rows run from the top, so y = 2 and x = 160 read element 2 * 320 + 160 = 800.
    /// </summary>
    private static Engine.Color32 At(Engine.Color32[] px, int x, int y) => px[y * Width + x];

    /// <summary>
    /// Reads the pixel where a world point appears. The point must be in view and not hidden: one
    /// outside the picture is clamped to the border and reads an edge pixel instead of throwing.
    /// </summary>
    private static Engine.Color32 At(Engine.Color32[] px, Camera cam, Vector3 world)
    {
        var v = cam.WorldToViewportPoint(world, Width / (float)Height);
        // Viewport y grows upwards while picture rows grow downwards, hence 1 - v.Y. The
        // viewport's centre (0.5, 0.5) becomes pixel (160, 100), and an x of exactly 1 would give
        // 320, which the clamp brings back to 319.
        return At(px, Math.Clamp((int)(v.X * Width), 0, Width - 1), Math.Clamp((int)((1 - v.Y) * Height), 0, Height - 1));
    }

    /// <summary>
    /// Compares red, green and blue each within the tolerance and ignores alpha.
    /// </summary>
    private static void AssertColor(Engine.Color32 expected, Engine.Color32 actual, string what, int tolerance = 12)
    {
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                    Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {expected}, got {actual}");
    }

    private static Camera MainCamera(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = at;
        // Turning comes after placing, because the direction to the target depends on where the
        // camera stands.
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Without a parent the position is in the world; with one it is in the parent's space, so the
    /// piece follows the parent.
    /// </summary>
    private static MeshRenderer Put(Mesh mesh, Vector3 at, Material material, int layer = 0, Transform? parent = null)
    {
        var go = parent == null ? new GameObject("piece") : new GameObject("piece", parent);
        go.Layer = layer;
        if (parent == null) go.Transform.Position = at;
        else go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Unlit, so light and shadow leave the paint alone and a test can expect the very bytes it
    /// passed in.
    /// </summary>
    private static Material Flat(byte r, byte g, byte b) => new($"flat {r},{g},{b}") { Color = Engine.Color.FromBytes(r, g, b), Unlit = true };

    [WindowFact]
    public void SunlitSceneShowsSkyAboveGroundBelowAndWhatIsInFront()
    {
        using var h = new Harness();
        var sun = new GameObject("sun");
        // The sun shines towards the camera, so the box's shadow falls on the ground in front of it.
        sun.Transform.Rotation = Mathx.LookRotation(new Vector3(0.3f, -0.8f, 0.5f));
        sun.AddComponent<Light>();
        h.World.Settings.ShadowDistance = 40f;
        var cam = MainCamera(new Vector3(0, 2, 8), new Vector3(0, 1, 0));
        Put(Primitives.Plane(new Vector2(200, 200)), Vector3.Zero, new Material("ground") { Color = new Engine.Color(0.45f, 0.36f, 0.25f) });
        // The box stands on the ground with its front face at z = 0.75, which is the point sampled
        // for red below.
        Put(Primitives.Box(1.5f), new Vector3(0, 0.75f, 0), Flat(200, 30, 30));
        Put(Primitives.Box(1f), new Vector3(0, 0.5f, 30), Flat(30, 200, 30)); // behind the camera

        var px = h.Frame();

        var sky = At(px, Width / 2, 2);
        Assert.True(sky.B > sky.R + 30, $"the top of the picture should be sky, got {sky}");
        var ground = At(px, Width / 2, Height - 3);
        Assert.True(ground.R > ground.B + 20, $"the bottom of the picture should be earth, got {ground}");
        AssertColor(new(200, 30, 30), At(px, cam, new Vector3(0, 0.75f, 0.75f)), "the red box");
        // Looks for the green box anywhere in the picture: were something behind the camera drawn
        // by mistake, its colour would pass both limits.
        Assert.DoesNotContain(px, p => p.G > 150 && p.R < 80);
        Assert.True(px.Distinct().Count() > 40, "a lit scene has shading, not a few flat colours");
        // From this spot, going back against the sunlight to z = 0.75 takes 1.1 steps of (0.3,
        // -0.8, 0.5) and arrives at x = -0.03, y = 0.88, inside the box's front face, so the spot
        // is shaded. The same path from x = 2.6 passes beside the box.
        var shade = At(px, cam, new Vector3(0.3f, 0, 1.3f));
        var sunlit = At(px, cam, new Vector3(2.6f, 0, 1.3f));
        Assert.True(shade.R + shade.G + shade.B < (sunlit.R + sunlit.G + sunlit.B) * 0.8f, $"ground in the box's shadow {shade} should be darker than sunlit ground {sunlit}");
        var stats = h.Rendering.Renderer.Stats;
        // Of the three pieces only the green box is out of view.
        Assert.Equal(1, stats.Culled);
        Assert.True(stats.ShadowCasters >= 1);
    }

    // The card's copy is all that is kept once a mesh is uploaded: a changed mesh must be copied again from the game's arrays.
    [WindowFact]
    public void AMeshChangedAfterItWasDrawnIsDrawnInItsNewPlace()
    {
        using var h = new Harness();
        var cam = MainCamera(new Vector3(0, 0, 10), Vector3.Zero);
        var mesh = Primitives.Box(2f);
        Put(mesh, Vector3.Zero, Flat(200, 30, 30));
        var red = new Engine.Color32(200, 30, 30, 255);
        // Drawing here, before the change, is what gets the first shape uploaded; without it the
        // test would only see a mesh drawn for the first time.
        AssertColor(red, At(h.Frame(), cam, new Vector3(0, 0, 1)), "the box where it was first drawn");

        // The object stays at the origin and only the corners move. The box spanned x from -1 to 1
        // and now spans 3 to 5, so the two places checked do not overlap.
        var shifted = mesh.Vertices.Select(v => v + new Vector3(4, 0, 0)).ToArray();
        mesh.SetData(shifted, mesh.Normals, mesh.Uvs, mesh.Indices);
        var after = h.Frame();

        AssertColor(red, At(after, cam, new Vector3(4, 0, 1)), "the box where its corners were moved to");
        var left = At(after, cam, new Vector3(0, 0, 1));
        Assert.False(left.R > 150 && left.G < 80, $"nothing red should be left where the box was, got {left}");
    }

    [WindowFact]
    public void ManyCopiesOfOneCrateDrawInTheirOwnColourAndPlaceWithShadowsOn()
    {
        using var h = new Harness();
        var sun = new GameObject("sun");
        sun.Transform.Rotation = Mathx.LookRotation(new Vector3(0.3f, -1f, 0.2f));
        sun.AddComponent<Light>();
        h.World.Settings.ShadowDistance = 60f;
        var cam = MainCamera(new Vector3(0, 6, 12), new Vector3(0, 0, 0));
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Engine.Color.Black;
        var crate = Primitives.Box(1f);
        var paint = Flat(200, 120, 40);
        var spots = new List<Vector3>();
        // Seven by five gives 35 crates one unit wide and 2.5 apart, leaving gaps of 1.5. There is
        // no floor, so the black background shows through the gaps.
        for (int x = -3; x <= 3; x++)
        for (int z = -2; z <= 2; z++)
        {
            var at = new Vector3(x * 2.5f, 0.5f, z * 2.5f);
            spots.Add(at);
            Put(crate, at, paint);
        }

        var px = h.Frame();

        // Copies of one mesh and material go to the card together; each must still show its own paint where it stands.
        foreach (var at in spots) AssertColor(new(200, 120, 40), At(px, cam, at + new Vector3(0, 0.5f, 0)), $"the crate at {at}");
        AssertColor(new(0, 0, 0), At(px, cam, new Vector3(1.25f, 0.5f, 1.25f)), "the gap between crates");
        Assert.True(h.Rendering.Renderer.Stats.DrawCalls < spots.Count, "identical crates should share draws");
    }

    [WindowFact]
    public void FirstPersonLayerIsDrawnOverAWallItReachesInto()
    {
        using var h = new Harness();
        var cam = MainCamera(new Vector3(0, 1.6f, 0.5f), new Vector3(0, 1.6f, -10));
        // Layer 8 is the bit 1 << 8 = 256. The world camera has every bit but that one and the
        // overlay has only that one, so each piece is drawn by just one of them.
        cam.CullingMask = Camera.Everything & ~(1 << FirstPersonLayer);
        var overlayGo = new GameObject("first person camera", cam.Transform);
        var overlay = overlayGo.AddComponent<Camera>();
        // The overlay has to come after the world camera and clear depth only: the wall's colour
        // stays, but its depth no longer hides the weapon.
        overlay.Depth = 1;
        overlay.ClearFlags = CameraClearFlags.DepthOnly;
        overlay.CullingMask = 1 << FirstPersonLayer;
        overlay.NearClipPlane = 0.01f;
        // The wall is 0.3 m ahead; the weapon reaches 0.6 m ahead, through it.
        Put(Primitives.Box(new Vector3(10, 5, 0.2f)), new Vector3(0, 2.5f, 0.1f), Flat(128, 128, 128));
        // The position is in the camera's space: 0.6 long and centred on z = -0.5, the weapon runs
        // from -0.2 to -0.8 and so crosses the wall's near face.
        Put(Primitives.Box(new Vector3(0.1f, 0.1f, 0.6f)), new Vector3(0, 0, -0.5f), Flat(40, 220, 40), FirstPersonLayer, cam.Transform);

        var px = h.Frame();
        AssertColor(new(40, 220, 40), At(px, Width / 2, Height / 2), "the weapon in the middle of the view");
        // The wall is 10 by 5 and very close, so it fills the view even at this corner.
        AssertColor(new(128, 128, 128), At(px, 5, 5), "the wall around it");

        // Without the first-person camera nothing draws that layer: the world camera leaves it out.
        overlay.Enabled = false;
        px = h.Frame(1);
        AssertColor(new(128, 128, 128), At(px, Width / 2, Height / 2), "the wall where the weapon was");
    }

    [WindowFact]
    public void SpriteShowsItsPictureTheRightWayRoundAndNothingWhereItIsClear()
    {
        using var h = new Harness();
        var cam = MainCamera(new Vector3(0, 0, 3), Vector3.Zero);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Engine.Color.Black;
        // Left half red, right half clear.
        var tex = new Engine.Rendering.Texture2D(16, 16) { Filter = Engine.Rendering.FilterMode.Point, Mipmaps = false };
        for (int y = 0; y < 16; y++)
        for (int x = 0; x < 16; x++)
            tex.SetPixel(x, y, x < 8 ? new Engine.Color32(220, 20, 20) : Engine.Color32.Clear);
        var go = new GameObject("sprite");
        go.AddComponent<FaceCamera>();
        var sprite = go.AddComponent<SpriteRenderer>();
        // At 8 pixels to a unit, each 8-pixel half is one unit wide and the samples at x = -0.5
        // and 0.5 fall in the middle of the halves.
        sprite.Sprite = Engine.Rendering.Sprite.Create(tex, 8f); // 2 × 2 units

        var px = h.Frame();
        AssertColor(new(220, 20, 20), At(px, cam, new Vector3(-0.5f, 0, 0)), "the picture's left half on the viewer's left");
        AssertColor(new(0, 0, 0), At(px, cam, new Vector3(0.5f, 0, 0)), "the clear half");

        sprite.FlipX = true;
        px = h.Frame(1);
        AssertColor(new(0, 0, 0), At(px, cam, new Vector3(-0.5f, 0, 0)), "the flipped picture's clear half");
        AssertColor(new(220, 20, 20), At(px, cam, new Vector3(0.5f, 0, 0)), "the flipped picture's red half");
    }

    [WindowFact]
    public void GlowingParticlesLightUpTheDarkAndFadeWhenGone()
    {
        using var h = new Harness();
        var cam = MainCamera(new Vector3(0, 0, 6), Vector3.Zero);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Engine.Color.Black;
        var go = new GameObject("sparks");
        ParticleSystem ps;
        // The settings are made while waking is deferred, so the system starts with its burst and
        // lifetime already in place.
        using (h.Runtime.DeferAwake())
        {
            ps = go.AddComponent<ParticleSystem>();
            ps.RateOverTime = 0;
            ps.Looping = false;
            ps.Duration = 0.1f;
            ps.StartSpeed = 0f;
            ps.ShapeRadius = 0.5f;
            ps.StartLifetime = 0.5f;
            ps.StartSize = 0.6f;
            // With no steady rate and no looping, this burst is the only source, which makes the
            // exact count of 40 below possible.
            ps.Bursts.Add(new ParticleBurst(0f, 40));
            ps.Material = new Material("glow") { Surface = SurfaceType.Additive, Unlit = true, MainTexture = h.World.SoftDot, Color = new Engine.Color(1f, 0.7f, 0.3f) };
        }

        // Three frames are 0.05 s, well inside the 0.5 s lifetime. The 40 frames after them add
        // about 0.67 s, so every particle has expired by then.
        var px = h.Frame(3);
        Assert.True(At(px, Width / 2, Height / 2).R > 100, "the burst should glow in the middle");
        Assert.Equal(40, h.Rendering.Renderer.Stats.Particles);
        px = h.Frame(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.All(px, p => Assert.True(p.R < 5, "nothing should be left glowing"));
    }

    /// <summary>
    /// A camera flies over a field of posts, looking down ahead, while the sun's shaded area steps after it, so most
    /// steps take the picture drawn ahead of them; whatever moves meanwhile, the last frame must show the shadows a
    /// picture drawn afresh for that frame shows, out to the edges of the area.
    /// </summary>
    [WindowTheory]
    [InlineData("nothing moves")]
    [InlineData("a post ahead is moved")]
    [InlineData("a crate slides and stops")]
    [InlineData("a crate slides and is taken away")]
    [InlineData("a crate slides once the camera has stopped")]
    public void ShadowsDrawnAheadOfTheCameraMatchShadowsDrawnAfresh(string events)
    {
        using var h = new Harness();
        var sun = new GameObject("sun");
        sun.Transform.Rotation = Mathx.LookRotation(new Vector3(0.5f, -0.7f, 0.4f));
        sun.AddComponent<Light>();
        h.World.Settings.ShadowDistance = 40f;
        var cam = MainCamera(new Vector3(0, 30, 0), new Vector3(12, 0, 0));
        cam.FieldOfView = 90f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Engine.Color.Black;
        var ground = new Material("ground") { Color = new Engine.Color(0.6f, 0.55f, 0.5f) };
        var paint = new Material("post") { Color = new Engine.Color(0.3f, 0.4f, 0.8f) };
        Put(Primitives.Plane(new Vector2(300, 300)), Vector3.Zero, ground);
        var post = Primitives.Box(new Vector3(0.5f, 3f, 0.5f));
        MeshRenderer? ahead = null;
        for (int x = -30; x <= 90; x += 3)
        for (int z = -30; z <= 30; z += 3)
        {
            // The post at (48, 0) is kept to be moved at frame 40, when the camera has only
            // reached x = 20.
            var r = Put(post, new Vector3(x, 1.5f, z), paint);
            if (x == 48 && z == 0) ahead = r;
        }
        var crate = Put(Primitives.Box(1f), new Vector3(34, 0.5f, -6), paint);

        const int Frames = 60;
        const float Pace = 0.5f;
        int swaps = 0, drawnAhead = 0;
        Engine.Color32[] drawn = [];
        for (int i = 0; i < Frames; i++)
        {
            if (events == "a post ahead is moved" && i == 40) ahead!.Transform.Position += new Vector3(0, 0, 2f);
            // Ten frames of 0.7 take the crate from z = -6 to z = 1. Each case beginning with "a
            // crate" does this, including the one that slides again after the camera stops.
            if (events.StartsWith("a crate") && i is >= 30 and < 40) crate.Transform.Position += new Vector3(0, 0, 0.7f);
            if (events == "a crate slides and is taken away" && i == 45) crate.GameObject.SetActive(false);
            bool stopped = events == "a crate slides once the camera has stopped" && i >= 45;
            if (stopped) crate.Transform.Position += new Vector3(0, 0, 0.7f);
            // The camera moves half a unit a frame and keeps its angle. In the stopping case it
            // holds at 45 * 0.5 = 22.5 from frame 45 on, while the crate moves for the 15 frames
            // left.
            cam.Transform.Position = new Vector3((stopped ? 45 : i) * Pace, 30, 0);
            drawn = h.Frame(1);
            // Read after every single frame and added up, since a step may fall on any frame of
            // the flight.
            swaps += h.Rendering.Renderer.Stats.ShadowSwaps;
            drawnAhead += h.Rendering.Renderer.Stats.ShadowAheadDraws;
        }
        // Without this the comparison could pass while no picture drawn ahead was ever used.
        Assert.True(swaps > 0 && drawnAhead > 0, $"the flight should step onto pictures drawn ahead (swaps {swaps}, frames drawing ahead {drawnAhead})");

        // A map of another size and back: every picture is made again, from this frame's casters alone.
        h.Rendering.Renderer.ShadowMapSize = 1024;
        h.Frame(1);
        h.Rendering.Renderer.ShadowMapSize = 2048;
        // Nothing in the scene moves between the flight's last frame and this one, so any
        // difference comes from how the shadows were made.
        var afresh = h.Frame(1);

        int differing = 0, first = -1;
        for (int p = 0; p < drawn.Length; p++)
        {
            var a = drawn[p];
            var b = afresh[p];
            // Differences of up to 2 in a channel are let through as rounding; a single pixel
            // beyond that fails the test.
            if (Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2) continue;
            differing++;
            if (first < 0) first = p;
        }
        // The index is turned back into a place for the message: pixel 1000 is at (40, 3). With no
        // difference the index is still -1, so the lookups are guarded.
        Assert.True(differing == 0, $"{differing} pixels differ from the picture drawn afresh, the first at " +
            $"({first % Width}, {first / Width}): {(first >= 0 ? drawn[first] : default)} against {(first >= 0 ? afresh[first] : default)}");
    }
}
