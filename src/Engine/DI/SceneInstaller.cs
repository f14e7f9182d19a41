namespace Engine.DI;

/// <summary>
/// A composition root's list of bindings, kept on a scene object so it can hold designer-set references
/// (panels, players, scene components) to bind from instance. Runs before any component of its scene wakes.
/// </summary>
public abstract class SceneInstaller : Component
{
    public abstract void InstallBindings(DiContainer container);
}
