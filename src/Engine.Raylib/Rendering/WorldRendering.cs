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

    private WorldRendering(WindowHost window, RenderWorld renderWorld)
    {
        _window = window;
        Renderer = new SceneRenderer(renderWorld);
        _world = new Pass(WorldPassOrder, () =>
        {
            Renderer.BeginFrame();
            Renderer.DrawCameras(overlays: false);
        });
        _firstPerson = new Pass(FirstPersonPassOrder, () => Renderer.DrawCameras(overlays: true));
        window.AddPass(_world);
        window.AddPass(_firstPerson);
    }

    public SceneRenderer Renderer { get; }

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
        Renderer.Dispose();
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
