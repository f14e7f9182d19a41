using System.Numerics;
using Engine;
using Engine.DI;

namespace Kit.Services;

/// <summary>Creates templates the way the scene they land in expects: injected by its container when it has one.</summary>
public static class TemplateSpawner
{
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var injection = SceneInjection.Current;
        var container = injection == null ? null : injection.ContainerFor(scene ?? Runtime.Current.Scenes.ActiveScene);
        return container != null
            ? container.InstantiateTemplate(template, position, rotation)
            : template.Instantiate(position, rotation);
    }
}
