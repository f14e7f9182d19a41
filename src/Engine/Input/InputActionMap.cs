namespace Engine.Input;

/// <summary>
/// A named set of actions switched on and off together ("Game", "Menu"). An enabled map is evaluated by the
/// input system of the runtime it was enabled in, once per frame.
/// </summary>
public sealed class InputActionMap
{
    private InputAction[] _actions = [];
    private InputBinding[] _bindings = [];
    private static bool _warnedNoSystem;

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public InputActionAsset Asset { get; }

    public string Name { get; }

    public string Id { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Every binding of the map in file order, composite heads and parts included.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled { get; private set; }

    /// <summary>The input system evaluating the map while it is enabled.</summary>
    public InputSystem? System { get; private set; }

    internal void SetContents(InputAction[] actions, InputBinding[] bindings)
    {
        _actions = actions;
        _bindings = bindings;
    }

    /// <summary>An action's binding changed: the map's list follows and every action finds its controls again.</summary>
    internal void OnBindingChanged(InputAction action, int indexInAction, InputBinding binding)
    {
        int seen = 0;
        for (int i = 0; i < _bindings.Length; i++)
        {
            if (!string.Equals(_bindings[i].Action, action.Name, StringComparison.OrdinalIgnoreCase)) continue;
            if (seen++ != indexInAction) continue;
            _bindings[i] = binding;
            break;
        }
        Asset.OnBindingsChanged();
    }

    /// <summary>The named action (case does not matter); null, or an exception when asked to throw.</summary>
    public InputAction? FindAction(string name, bool throwIfNotFound = false)
    {
        foreach (var action in _actions)
            if (string.Equals(action.Name, name, StringComparison.OrdinalIgnoreCase) || action.Id == InputActionAsset.TrimId(name))
                return action;
        if (throwIfNotFound)
            throw new ArgumentException($"Action map '{Name}' has no action '{name}'.", nameof(name));
        return null;
    }

    public InputAction this[string name] => FindAction(name, throwIfNotFound: true)!;

    public void Enable()
    {
        Asset.ThrowIfDisposed();
        if (Enabled && System != null) return;
        var system = InputSystem.ForCurrentRuntime;
        if (!Enabled)
        {
            Enabled = true;
            foreach (var action in _actions) action.OnMapEnabled(system);
        }
        if (system == null)
        {
            // Data tools load assets with no game running; only a running game without input is worth a word.
            if (!_warnedNoSystem && Runtime.CurrentOrNull != null)
            {
                _warnedNoSystem = true;
                Log.Warning($"Input map '{Name}' was enabled with no input system running; it will receive no input.");
            }
            return;
        }
        System = system;
        system.Register(this);
    }

    public void Disable()
    {
        if (!Enabled) return;
        foreach (var action in _actions) action.OnMapDisabling();
        Enabled = false;
        System?.Unregister(this);
        System = null;
    }

    /// <summary>Called by an input system going away: the map stays enabled but hears nothing more.</summary>
    internal void Detach()
    {
        System = null;
    }

    internal void Evaluate(InputSystem system)
    {
        var actions = _actions;
        for (int i = 0; i < actions.Length && Enabled && System == system; i++) actions[i].Evaluate(system);
    }

    public override string ToString() => Name;
}
