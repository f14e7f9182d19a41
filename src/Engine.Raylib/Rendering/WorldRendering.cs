using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Puts the 3D world on the window: the world pass (order 100) draws cameras up to the main camera's depth, the
/// first-person pass (order 200) draws the cameras above it, after clearing depth, so arms and weapon sit over walls.
/// Added as a module after the window so it lets go of its GPU resources before the window closes.
/// </summary>
public sealed class WorldRendering : EngineModule
{
    public override FramePhase Phase => FramePhase.Presentation;

    public const int WorldPassOrder = 100;
    public const int FirstPersonPassOrder = 200;

    private readonly WindowHost _window;
    private readonly Pass _world;
    private readonly Pass _firstPerson;
    private readonly RenderWorld _renderWorld;
    private readonly DrawingAhead _ahead = new();
    private SceneRenderer? _renderer;
    private bool _aheadDue;
    private bool _warmUpDue;

    private WorldRendering(WindowHost window, RenderWorld renderWorld)
    {
        _window = window;
        _renderWorld = renderWorld;
        // The drawer made later takes what a level asks to have on the card meanwhile.
        renderWorld.TakesPreloads = true;
        // One program now, so a driver that cannot compile them says so at start; the rest behind the loader's waits.
        foreach (var p in SceneRenderer.Programs()) _ahead.AddProgram(p.Name, p.Vertex, p.Fragment);
        _ahead.AddStep(DrawingAhead.FirstMipmaps);
        _ahead.Next();
        _world = new Pass(WorldPassOrder, () =>
        {
            if (_renderer == null && !WorldWanted())
            {
                _warmUpDue = false;
                if (_aheadDue) _ahead.Next();
                return;
            }
            Renderer.BeginFrame();
            if (_warmUpDue) WarmUpLevel();
            Renderer.DrawCameras(overlays: false);
        });
        _firstPerson = new Pass(FirstPersonPassOrder, () => _renderer?.DrawCameras(overlays: true));
        window.AddPass(_world);
        window.AddPass(_firstPerson);
    }

    /// <summary>The world's drawer, made (with what is left of its programs) the first time the world is drawn or asked for.</summary>
    public SceneRenderer Renderer
    {
        get
        {
            if (_renderer != null) return _renderer;
            _ahead.Finish();
            return _renderer = new SceneRenderer(_renderWorld, _ahead);
        }
    }

    /// <summary>Whether the world drawer is made yet; until then its programs are compiled a frame at a time.</summary>
    public bool RendererMade => _renderer != null;

    // A camera to draw through, meshes to take to the card or a level to draw once unseen.
    private bool WorldWanted() =>
        _renderWorld.Cameras.Count > 0 || _renderWorld.HasPreloads || (_warmUpDue && LevelBounds(out _));

    // A level whose cameras come with its Starts would otherwise make its first picture in the frame they run.
    // The start's first scene opens the loader in the frames before its waits; the programs wait for its first load.
    protected internal override void OnSceneLoaded(Scene scene)
    {
        _warmUpDue = _renderWorld.Cameras.Count == 0;
        if (Runtime.InFrame) _aheadDue = true;
    }

    /// <summary>
    /// The level is whole but has no camera yet, and the loading screen still covers the window: the level is drawn
    /// once from above its middle and the picture cleared away, so the driver's first-use work on its surfaces, sky and
    /// shadows, and the first run of the drawing code, fall in this frame rather than in the player's first.
    /// </summary>
    private void WarmUpLevel()
    {
        _warmUpDue = false;
        if (_renderWorld.Cameras.Count > 0 || !LevelBounds(out var bounds)) return;
        var go = new GameObject("Warm-up camera", Runtime);
        try
        {
            go.Transform.SetPositionAndRotation(bounds.Center + new Vector3(0, bounds.Extents.Y + 2f, 0),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -50f * Mathx.Deg2Rad));
            var camera = go.AddComponent<Camera>();
            camera.FieldOfView = 100f;
            camera.NearClipPlane = 0.05f;
            camera.FarClipPlane = 600f;
            Renderer.DrawCameras(overlays: false);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.ClearBackground(_window.ClearColor);
        }
        finally
        {
            go.DestroyNow();
        }
    }

    private bool LevelBounds(out Bounds bounds)
    {
        bounds = default;
        bool any = false;
        var renderers = _renderWorld.RenderersForDrawing;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == null || r.Backdrop || !r.HasContent || !r.IsActiveAndEnabled) continue;
            bounds = any ? bounds.Encapsulate(r.Bounds) : r.Bounds;
            any = true;
        }
        return any;
    }

    /// <summary>Adds world drawing to an open window; call once, after the window has opened.</summary>
    public static WorldRendering Install(Runtime runtime, WindowHost window)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(window);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("World drawing needs an open window; open it before installing world drawing.");
        return runtime.AddModule(new WorldRendering(window, RenderWorld.For(runtime)));
    }

    public override void Dispose()
    {
        _window.RemovePass(_world);
        _window.RemovePass(_firstPerson);
        _renderer?.Dispose();
        _ahead.Dispose();
    }

    private sealed class Pass : IDrawPass
    {
        private readonly Action _draw;

        public Pass(int order, Action draw)
        {
            Order = order;
            _draw = draw;
        }

        public int Order { get; }

        public void Draw() => _draw();
    }
}
