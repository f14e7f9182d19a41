namespace Engine.DI;

/// <summary>
/// Sits on the root object of the project template: the object that carries the project-wide installers.
/// It is created, kept across loads and installed once, just before the first scene with a
/// <see cref="SceneRoot"/> is set up; every scene container resolves what it lacks from its container.
/// </summary>
public sealed class ProjectRoot : Component
{
    public List<SceneInstaller> Installers { get; } = new();

    /// <summary>The project container once installed; null before that.</summary>
    public DiContainer? Container { get; internal set; }

    /// <summary>
    /// Names the template whose root carries the <see cref="ProjectRoot"/>; call once at start-up, before the
    /// first scene loads. Adds the <see cref="SceneInjection"/> module to the runtime if it is not there yet.
    /// </summary>
    public static SceneInjection Register(Runtime runtime, Template template)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(template);
        var injection = runtime.FindModule<SceneInjection>() ?? runtime.AddModule(new SceneInjection());
        injection.SetProjectTemplate(template);
        return injection;
    }
}
