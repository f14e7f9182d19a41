using System.Collections;

namespace Engine.Input;

/// <summary>
/// A set of action maps read from JSON (see <see cref="InputActionAssetReader"/> for the format). Enumerates all
/// actions of all maps. Disposing disables every map and drops every callback.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private InputActionMap[] _maps = [];
    private InputControlScheme[] _schemes = [];
    private InputBinding? _bindingMask;
    private IReadOnlyList<InputDevice>? _devices;

    internal InputActionAsset(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => _maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    /// <summary>Every binding of every map, map by map in file order.</summary>
    public IEnumerable<InputBinding> Bindings
    {
        get
        {
            foreach (var map in _maps)
                foreach (var binding in map.Bindings) yield return binding;
        }
    }

    /// <summary>When set, only bindings matching the mask take part (a control scheme's group, say).</summary>
    public InputBinding? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            ConfigVersion++;
        }
    }

    /// <summary>When set, bindings only reach these devices (one player's gamepad, say); null means all.</summary>
    public IReadOnlyList<InputDevice>? Devices
    {
        get => _devices;
        set
        {
            _devices = value?.ToArray();
            ConfigVersion++;
        }
    }

    public bool IsDisposed { get; private set; }

    internal void OnBindingsChanged() => ConfigVersion++;

    /// <summary>Bumped whenever the mask or the device filter changes, so actions find their controls again.</summary>
    internal int ConfigVersion { get; private set; }

    public static InputActionAsset FromJson(string json, string source = "input actions") => InputActionAssetReader.Read(json, source);

    internal void SetContents(InputActionMap[] maps, InputControlScheme[] schemes)
    {
        _maps = maps;
        _schemes = schemes;
    }

    public InputActionMap? FindActionMap(string name, bool throwIfNotFound = false)
    {
        foreach (var map in _maps)
            if (string.Equals(map.Name, name, StringComparison.OrdinalIgnoreCase) || map.Id == TrimId(name)) return map;
        if (throwIfNotFound)
            throw new ArgumentException($"Input actions '{Name}' have no map '{name}'.", nameof(name));
        return null;
    }

    /// <summary>Finds an action by "Map/Action", by its name in any map (first map first), or by its id.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        int slash = nameOrId.IndexOf('/');
        if (slash > 0)
        {
            var map = FindActionMap(nameOrId[..slash]);
            var action = map?.FindAction(nameOrId[(slash + 1)..]);
            if (action != null) return action;
        }
        else
        {
            foreach (var map in _maps)
            {
                var action = map.FindAction(nameOrId);
                if (action != null) return action;
            }
        }
        if (throwIfNotFound)
            throw new ArgumentException($"Input actions '{Name}' have no action '{nameOrId}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>Index (within its action's map) of the first binding matching the mask; -1 and a null action if none.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        foreach (var map in _maps)
        {
            var bindings = map.Bindings;
            for (int i = 0; i < bindings.Count; i++)
            {
                if (!mask.Matches(bindings[i])) continue;
                action = map.FindAction(bindings[i].Action!);
                return i;
            }
        }
        action = null;
        return -1;
    }

    public bool Contains(InputAction action) => action.ActionMap.Asset == this;

    public void Enable()
    {
        foreach (var map in _maps) map.Enable();
    }

    public void Disable()
    {
        foreach (var map in _maps) map.Disable();
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var map in _maps)
            foreach (var action in map.Actions) yield return action;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose()
    {
        if (IsDisposed) return;
        Disable();
        foreach (var map in _maps)
            foreach (var action in map.Actions) action.ClearCallbacks();
        IsDisposed = true;
    }

    internal void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(InputActionAsset), $"Input actions '{Name}' were disposed.");
    }

    internal static string TrimId(string id) => id.Trim().TrimStart('{').TrimEnd('}');

    public override string ToString() => Name;
}
