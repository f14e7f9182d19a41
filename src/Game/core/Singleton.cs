using Engine;

namespace Scripts.Core;

/// <summary>
/// Base of a scene component that exists once. <see cref="Instance"/> finds the one placed in the loaded scenes,
/// else one kept across loads, else makes "[SINGLETON] " + the type's full name and keeps it across loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    public static bool isApplicationQuitting;

    private static T? _instance;
    private static readonly object _lock = new();

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                Runtime runtime = Runtime.Current;
                // A remembered instance counts only while alive in the running game (tests run several games).
                if (_instance != null && !_instance.IsDestroyed && _instance.Runtime == runtime)
                    return _instance;

                _instance = FindInLoadedScenes(runtime) ?? FindKeptAcrossLoads(runtime) ?? Create();
                return _instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        isApplicationQuitting = true;
    }

    private static T? FindInLoadedScenes(Runtime runtime)
    {
        IReadOnlyList<Scene> scenes = runtime.Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            IReadOnlyList<GameObject> roots = scenes[i].RootObjects;
            for (int j = 0; j < roots.Count; j++)
            {
                T? found = roots[j].GetComponentInChildren<T>();
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    private static T? FindKeptAcrossLoads(Runtime runtime)
    {
        // Only the roots of the kept objects are looked at, and the last root carrying one wins.
        T? found = null;
        IReadOnlyList<GameObject> roots = runtime.Scenes.PersistentScene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].IsDestroyed)
                continue;
            T? candidate = roots[i].GetComponent<T>();
            if (candidate != null)
                found = candidate;
        }
        return found;
    }

    private static T Create()
    {
        var holder = new GameObject("[SINGLETON] " + typeof(T).FullName);
        T instance = holder.AddComponent<T>();
        holder.DontDestroyOnLoad();
        return instance;
    }
}
