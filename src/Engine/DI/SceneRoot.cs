namespace Engine.DI;

/// <summary>
/// The composition root of one scene. When its scene is set up it gets a container whose parent is the
/// project container, runs its installers in order, injects every component of the scene and then creates
/// the eager bindings. The scene builder fills <see cref="Installers"/>.
/// </summary>
public sealed class SceneRoot : Component
{
    public List<SceneInstaller> Installers { get; } = new();

    /// <summary>The scene's container once the scene is set up; null before that.</summary>
    public DiContainer? Container { get; internal set; }

    protected override void Awake()
    {
        if (Container == null)
            Log.Warning($"Scene root in '{GameObject.Scene.Name}' was not installed: no {nameof(SceneInjection)} module was " +
                        $"added before the scene loaded (call {nameof(ProjectRoot)}.{nameof(ProjectRoot.Register)} at start-up)");
    }
}
