/*
 * Collects the components under a root into a list reused per thread and passes them in turn to
 * the container's Inject; without a failure handler the first exception ends the walk.
 */
namespace Engine.DI;

/// <summary>Injects every component of an object hierarchy, parent before children, in component order.</summary>
internal static class HierarchyInjection
{
    // A Construct method may instantiate another template, so the scratch lists nest.
    [ThreadStatic] private static Stack<List<Component>>? _spare;

    public static void Inject(DiContainer container, GameObject root, Action<Exception, Component>? onFailure)
    {
        var spare = _spare ??= new Stack<List<Component>>();
        // A nested call finds the outer list already popped, so it cannot disturb the list being
        // walked.
        var components = spare.Count > 0 ? spare.Pop() : new List<Component>();
        try
        {
            root.GetComponentsInChildren(components, includeInactive: true);
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                // An earlier Construct call may have destroyed a component already collected.
                if (component is Transform || component.IsDestroyed) continue;
                if (onFailure == null)
                {
                    container.Inject(component);
                    continue;
                }
                try
                {
                    container.Inject(component);
                }
                catch (Exception e)
                {
                    // A handler that throws, as SceneInjection's does under RethrowExceptions,
                    // still ends the walk.
                    onFailure(e, component);
                }
            }
        }
        finally
        {
            components.Clear();
            spare.Push(components);
        }
    }
}
