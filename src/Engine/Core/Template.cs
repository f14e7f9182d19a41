using System.Numerics;

namespace Engine;

/// <summary>A builder of fresh object hierarchies: the code form of a prefab.</summary>
public class Template : IAsset
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Creates the hierarchy in the current runtime's active scene; the caller decides when it wakes.</summary>
    public GameObject Build(Runtime? runtime = null)
    {
        runtime ??= Runtime.Current;
        var root = new GameObject(Name, runtime);
        _build(root);
        return root;
    }

    public GameObject Instantiate(Transform? parent = null)
    {
        var runtime = parent?.Runtime ?? Runtime.Current;
        using (runtime.DeferAwake())
        {
            var root = Build(runtime);
            if (parent != null) root.Transform.SetParent(parent, false);
            return root;
        }
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var runtime = parent?.Runtime ?? Runtime.Current;
        using (runtime.DeferAwake())
        {
            var root = Build(runtime);
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    public override string ToString() => $"Template {Name}";
}

/// <summary>A template whose root carries a component of type T, handed back by Instantiate.</summary>
public class Template<T> : Template where T : Component
{
    public Template(string name, Action<GameObject> build) : base(name, build)
    {
    }

    public static T RootOf(GameObject root) =>
        root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{root.Name}' has no {typeof(T).Name} on its root.");

    public new T Instantiate(Transform? parent = null) => RootOf(base.Instantiate(parent));

    public new T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        RootOf(base.Instantiate(position, rotation, parent));
}
