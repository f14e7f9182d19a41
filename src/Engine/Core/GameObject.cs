/*
 * Keeps the component list and active state of one scene node, and turns changes in either into
 * calls on its Runtime. SetActive and OnParentChanged lead to RefreshActive, which recomputes the
 * cached state, wakes or stops this object's components through the runtime, then goes down to the
 * children through Transform. The Destroy overloads merely queue; the runtime later calls
 * DestroyNow, which takes the hierarchy apart from the leaves up. An object without a parent is
 * listed as a root of its scene, so the root lists have to be kept in step with moves and
 * destruction.
 */
namespace Engine;

/// <summary>A node of the scene graph: a transform, components, a tag, a layer and an active flag.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// The constructor puts the Transform in first, and destruction skips it, so it stays ahead of
    /// the added components.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached from our own flag and the parent's cached state, so a change has to be worked out
    /// from the top down.
    /// </summary>
    private bool _activeInHierarchy;
    private Scene _scene;

    /// <summary>
    /// Throws when the calling thread has no current runtime.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current)
    {
    }

    public GameObject(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        _scene = runtime.Scenes.SceneForNewObjects;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Transform.Awoken = true;
        _activeInHierarchy = true;
        _scene.AddRoot(this);
    }

    /// <summary>Creates an object under a parent, keeping local values at the origin of the parent.</summary>
    public GameObject(string name, Transform parent) : this(name, parent.Runtime)
    {
        Transform.SetParent(parent, false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31, used by camera masks and physics filters.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // The physics world hears of it with the object's moves, and takes the new layer at its next sync.
            Transform?.TellWatch();
        }
    }

    private int _layer;

    public Transform Transform { get; }

    public Runtime Runtime { get; }

    public Scene Scene => _scene;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// DestroyNow leaves the cached flag as it was; the second test is what makes a destroyed
    /// object read as inactive.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Set by the runtime on queueing, so asking twice adds the object once; IsDestroyed stays
    /// false until DestroyNow has run.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var child in Transform.Children) child.GameObject.SetLayerRecursively(layer);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.FullName} is not a component type that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        // Attached and listed before activation, because Awake may run inside the Activate call
        // and already use GameObject or look up its own component. On an inactive object nothing
        // is called yet; RefreshActive activates the component later.
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy) Runtime.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface, as the match is by type test. A component stays listed while its
        // OnDestroy runs, hence the Destroyed check; one merely queued for destruction is still
        // found.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list, which the recursive child search relies on to gather a
    /// whole hierarchy.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object's component first, then its descendants depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Nothing below an inactive object can be active, so the whole branch is skipped.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>This object's component first, then each parent's up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activity is not looked at on the way up, so components on inactive parents are found
        // too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Has to be read before RefreshActive overwrites the cached state it compares with.
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        RefreshActive(was);
    }

    /// <summary>
    /// The new state is computed from Transform.Parent, so the new parent must be in place before
    /// this call.
    /// </summary>
    internal void OnParentChanged(bool wasActive) => RefreshActive(wasActive);

    private void RefreshActive(bool wasActive)
    {
        var parent = Transform.Parent;
        // Switching on a child of an inactive parent gives true && false: the state stays false
        // and no callback runs. When the parent is switched on later, its pass reaches the child
        // and wakes it.
        _activeInHierarchy = _activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        bool now = ActiveInHierarchy;
        // Children's cached state derives from ours, so they only change when we do.
        if (now == wasActive) return;
        // Count is read afresh each turn, so a component added by an Awake in this loop is visited
        // as well; it is already awake and enabled by then, and activating it again does nothing.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is Transform || c.Destroyed) continue;
            if (now && !wasActive) Runtime.Activate(c);
            else if (!now && wasActive) Runtime.Deactivate(c);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // The child's cache still holds its old state here. A child switched off itself is
            // false before and after, so the pass ends there.
            bool childWas = child.ActiveInHierarchy;
            child.RefreshActive(childWas);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        _scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    /// <summary>Keeps this root object (and its hierarchy) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent != null)
        {
            Log.Warning($"DontDestroyOnLoad only works on root objects; '{Name}' has a parent.");
            return;
        }
        var persistent = Runtime.Scenes.PersistentScene;
        if (_scene == persistent) return;
        // Must come before MoveToScene, which overwrites the _scene whose root list still holds
        // this object.
        _scene.RemoveRoot(this);
        MoveToScene(persistent);
        persistent.AddRoot(this);
    }

    /// <summary>Destroys the object and its hierarchy at the end of the current frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject == null || gameObject.IsDestroyed) return;
        // Outside a frame the runtime does not wait: the object is destroyed before this call
        // returns.
        gameObject.Runtime.QueueDestroy(gameObject);
    }

    public static void Destroy(GameObject? gameObject, float delaySeconds)
    {
        if (gameObject == null || gameObject.IsDestroyed) return;
        // The delay counts in game time: 1.5 asked for at 10 falls due at 11.5, and the object
        // goes in the first destroy pass that finds the clock there or beyond.
        if (delaySeconds <= 0) Destroy(gameObject);
        else gameObject.Runtime.QueueDelayedDestroy(gameObject, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        if (component is Transform)
        {
            Log.Error($"A transform cannot be destroyed on its own; destroy '{component.GameObject.Name}' instead.");
            return;
        }
        component.GameObject.Runtime.QueueDestroy(component);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].GameObject.DestroyNow();
        // Backwards, because each destroyed component removes itself from the list. With
        // Transform, A, B, going forwards would remove A at 1, shift B into its place and miss it.
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            if (c is Transform) continue;
            Runtime.DestroyComponentNow(c);
        }
        // Set after the components are gone, so their OnDisable and OnDestroy still see an object
        // that is not marked destroyed.
        IsDestroyed = true;
        var parent = Transform.Parent;
        if (parent != null) parent.DetachChildForDestroy(Transform);
        else _scene.RemoveRoot(this);
        // The loop above passed over the Transform, so it is marked by hand; it stays in the list,
        // but lookups no longer return it.
        Transform.Destroyed = true;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}
