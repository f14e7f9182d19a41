using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Physics;

namespace Engine;

/// <summary>
/// A piece of behaviour on a game object. Lifecycle, in order: Awake (once, when the object is first active),
/// OnEnable, Start (before the first Update), FixedUpdate per physics step, Update, LateUpdate, OnDisable,
/// OnDestroy (at the end of the frame in which Destroy was called).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;
    internal List<TaskHandle>? Tasks;

    /// <summary>
    /// Set just before Awake runs, so a nested activation cannot run it again. OnDestroy is called
    /// only for components that have this set.
    /// </summary>
    internal bool Awoken;
    internal bool EnabledState; // OnEnable called and OnDisable not yet
    /// <summary>
    /// Set just before Start runs and kept through later disabling, so Start is not repeated.
    /// Per-frame callbacks are skipped while it is false.
    /// </summary>
    internal bool Started;
    /// <summary>
    /// True while the component waits in the runtime's start queue, so toggling Enabled before then
    /// does not queue it twice.
    /// </summary>
    internal bool StartQueued;
    internal bool Destroyed;
    internal bool DestroyQueued;
    /// <summary>
    /// Index in the runtime's Update list, or -1 when not listed. Disabling clears the entry
    /// through it without a search, and compacting the list rewrites it. The two slots below work
    /// the same way for their lists.
    /// </summary>
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;

    /// <summary>
    /// Throws inside a component's own constructor, which runs before Attach; Awake is the first
    /// callback that can use it.
    /// </summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public Runtime Runtime => GameObject.Runtime;

    public Time Time => GameObject.Runtime.Time;

    public bool IsDestroyed => Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before Awake, or on an inactive object, only the flag changes, and ActivateNow reads
            // it once the object becomes active. A component that sets this to false in its own
            // Awake therefore gets no OnEnable afterwards.
            if (_gameObject == null || Destroyed || !Awoken || !_gameObject.ActiveInHierarchy) return;
            if (value) Runtime.EnableComponent(this);
            else Runtime.DisableComponent(this);
        }
    }

    public bool IsActiveAndEnabled => EnabledState && !Destroyed;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Starts a timed task owned by this component; it runs to its first wait at once.</summary>
    public TaskHandle StartCoroutine(IEnumerator routine) => Runtime.Tasks.Start(this, routine);

    /// <summary>
    /// Starts a timed task on <paramref name="reuse"/>, a handle of this component's that has finished or was stopped,
    /// instead of a new one; a running or foreign handle is left alone and a new one is made.
    /// </summary>
    public TaskHandle StartCoroutine(IEnumerator routine, TaskHandle? reuse) => Runtime.Tasks.Start(this, routine, reuse);

    public void StopCoroutine(TaskHandle? handle)
    {
        if (handle != null) Runtime.Tasks.Stop(handle);
    }

    public void StopAllCoroutines() => Runtime.Tasks.StopAll(this);

    public static void Destroy(GameObject gameObject) => GameObject.Destroy(gameObject);

    public static void Destroy(GameObject gameObject, float delaySeconds) => GameObject.Destroy(gameObject, delaySeconds);

    public static void Destroy(Component component) => GameObject.Destroy(component);

    /// <summary>
    /// Reads the field, not the property, so an unattached component can still be printed in a log
    /// line instead of throwing.
    /// </summary>
    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";

    // Which per-frame callbacks a type overrides, looked up once per type.
    [Flags]
    internal enum Callbacks { None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4 }

    /// <summary>
    /// Shared by the runtimes of different threads, hence the concurrent dictionary. A type's
    /// overrides are fixed, so an entry stays valid.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Callbacks> CallbackCache = new();

    internal Callbacks Overrides => CallbackCache.GetOrAdd(GetType(), static t =>
    {
        var result = Callbacks.None;
        if (Overridden(t, nameof(FixedUpdate))) result |= Callbacks.FixedUpdate;
        if (Overridden(t, nameof(Update))) result |= Callbacks.Update;
        if (Overridden(t, nameof(LateUpdate))) result |= Callbacks.LateUpdate;
        return result;
    });

    /// <summary>
    /// True if t or a base class below Component overrides the callback. If A overrides Update and
    /// B derives from A, B yields A's method, whose base definition is in Component, so B counts. A
    /// method that merely hides Update with "new" has its base definition elsewhere and does not
    /// count.
    /// </summary>
    private static bool Overridden(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
