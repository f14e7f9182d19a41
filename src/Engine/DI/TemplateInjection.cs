using System.Numerics;

namespace Engine.DI;

/// <summary>
/// Instantiating templates through a container: the new hierarchy is built with Awake held back, every
/// component is injected, and only then do they wake, so Awake and OnEnable already see their dependencies.
/// </summary>
public static class TemplateInjection
{
    public static GameObject InstantiateTemplate(this DiContainer container, Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var runtime = parent?.Runtime ?? Runtime.Current;
        using (runtime.DeferAwake())
            return InjectOrDiscard(container, template.Instantiate(parent));
    }

    public static GameObject InstantiateTemplate(this DiContainer container, Template template, Vector3 position, Quaternion rotation,
        Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var runtime = parent?.Runtime ?? Runtime.Current;
        using (runtime.DeferAwake())
            return InjectOrDiscard(container, template.Instantiate(position, rotation, parent));
    }

    public static T InstantiateTemplate<T>(this DiContainer container, Template<T> template, Transform? parent = null) where T : Component =>
        Template<T>.RootOf(container.InstantiateTemplate((Template)template, parent));

    public static T InstantiateTemplate<T>(this DiContainer container, Template<T> template, Vector3 position, Quaternion rotation,
        Transform? parent = null) where T : Component =>
        Template<T>.RootOf(container.InstantiateTemplate((Template)template, position, rotation, parent));

    /// <summary>Injects every component of <paramref name="root"/> and its children, inactive ones included.</summary>
    public static void InjectHierarchy(this DiContainer container, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        HierarchyInjection.Inject(container, root, null);
    }

    private static GameObject InjectOrDiscard(DiContainer container, GameObject root)
    {
        try
        {
            HierarchyInjection.Inject(container, root, null);
            return root;
        }
        catch
        {
            // Still asleep: removing it now means no half-injected object ever runs.
            root.DestroyNow();

            throw;
        }
    }
}
