using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Input;

/// <summary>
/// A game action ("Fire", "Look") driven by its bindings. The strongest actuated binding decides the value, so a
/// held trigger keeps a button action pressed while the mouse button bound beside it is let go. Callbacks run
/// during the input update at the start of a frame.
/// </summary>
public sealed class InputAction
{
    /// <summary>A pressed button action lets go below this share of the press point, so a shaky trigger does not chatter.</summary>
    public const float ReleaseShare = 0.75f;

    private readonly CallbackList _started = new();
    private readonly CallbackList _performed = new();
    private readonly CallbackList _canceled = new();
    /// <summary>
    /// One entry per plain binding or composite head, with composite parts nested under their head;
    /// _bindings lists the same bindings flat, parts included. Resolve rewrites the Controls arrays
    /// inside these entries.
    /// </summary>
    internal BindingEntry[] Entries = [];
    private InputBinding[] _bindings = [];
    /// <summary>
    /// What the cached controls were looked up against. If the system, its device version or the
    /// asset's config version differs, Evaluate resolves again. _resolvedFor starts null, so an
    /// action that was never resolved gets its controls on its first evaluation.
    /// </summary>
    private int _resolvedDevices = -1, _resolvedConfig = -1;
    private InputSystem? _resolvedFor;

    private Vector2 _value;
    private bool _active;       // pressed (button) or away from rest (value)
    private bool _waitForRest;  // held when enabled without an initial state check: ignored until let go
    /// <summary>
    /// UpdateCount at the last press, release and perform, with -1 for never. The WasXThisFrame
    /// methods compare these stamps with the current count, so nothing has to be reset between
    /// frames.
    /// </summary>
    private int _pressedUpdate = -1, _releasedUpdate = -1, _performedUpdate = -1;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string? expectedControlType,
        bool initialStateCheck, InputValueKind valueKind, string? processors, InputProcessor[] processorList)
    {
        ActionMap = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
        ValueKind = valueKind;
        Processors = processors;
        ProcessorList = processorList;
    }

    public string Name { get; }

    public string Id { get; }

    public InputActionType Type { get; }

    /// <summary>"Vector2", "Button"… as the map file gives it; null when it gives none.</summary>
    public string? ExpectedControlType { get; }

    /// <summary>Whether a control already actuated when the map is enabled drives the action at once.</summary>
    public bool InitialStateCheck { get; }

    public InputValueKind ValueKind { get; }

    /// <summary>The type <see cref="ReadValue{T}"/> gives: <see cref="Vector2"/> or <see cref="float"/>.</summary>
    public Type ValueType => ValueKind == InputValueKind.Vector2 ? typeof(Vector2) : typeof(float);

    public string? Processors { get; }

    internal InputProcessor[] ProcessorList { get; }

    public InputActionMap ActionMap { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled => ActionMap.Enabled;

    /// <summary>
    /// Set by Fire and by the enable and disable hooks. A held button or value action stays at
    /// Performed between callbacks and goes back to Waiting after Canceled.
    /// </summary>
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control that drives the action now, or null at rest.</summary>
    public InputControl? ActiveControl { get; private set; }

    public event Action<CallbackContext> Started
    {
        add => _started.Add(value);
        remove => _started.Remove(value);
    }

    public event Action<CallbackContext> Performed
    {
        add => _performed.Add(value);
        remove => _performed.Remove(value);
    }

    public event Action<CallbackContext> Canceled
    {
        add => _canceled.Add(value);
        remove => _canceled.Remove(value);
    }

    /// <summary>Number of callbacks on each phase (for diagnostics).</summary>
    public int CallbackCount => _started.Count + _performed.Count + _canceled.Count;

    public T ReadValue<T>() where T : struct => ReadAs<T>(this, _value);

    /// <summary>Pressed (button) or away from rest (value).</summary>
    public bool IsPressed() => _active && Enabled;

    /// <summary>
    /// With no system the count is null and the comparison is false. The stamp outlives a disable,
    /// so Enabled is checked as well.
    /// </summary>
    public bool WasPressedThisFrame() => Enabled && _pressedUpdate >= 0 && _pressedUpdate == ActionMap.System?.UpdateCount;

    /// <summary>
    /// Leaves out the Enabled check on purpose: OnMapDisabling stamps a release too, and that
    /// release must still be visible in the same update although the map is now off.
    /// </summary>
    public bool WasReleasedThisFrame() => _releasedUpdate >= 0 && _releasedUpdate == ActionMap.System?.UpdateCount;

    public bool WasPerformedThisFrame() => Enabled && _performedUpdate >= 0 && _performedUpdate == ActionMap.System?.UpdateCount;

    public override string ToString() => ActionMap.Name + "/" + Name;

    internal void SetBindings(InputBinding[] bindings, BindingEntry[] entries)
    {
        _bindings = bindings;
        Entries = entries;
        // Bindings run in file order: a composite head, then its parts.
        var byBinding = new List<BindingEntry>(bindings.Length);
        foreach (var entry in entries)
        {
            byBinding.Add(entry);
            byBinding.AddRange(entry.Parts);
        }
        _entryOfBinding = byBinding.ToArray();
    }

    private BindingEntry[] _entryOfBinding = [];

    /// <summary>
    /// Binds another control in place of the binding at <paramref name="bindingIndex"/> (an index into
    /// <see cref="Bindings"/>), or other processors, or both; null leaves that side as it is. The map file is
    /// untouched: the override lives as long as this asset, and <see cref="RemoveBindingOverride"/> undoes it.
    /// </summary>
    /// <exception cref="ArgumentException">The path or processors are not valid for this binding.</exception>
    public void ApplyBindingOverride(int bindingIndex, string? path = null, string? processors = null)
    {
        var entry = EntryOf(bindingIndex);
        var binding = _bindings[bindingIndex];
        if (path != null)
        {
            if (!entry.HasPath)
                throw new ArgumentException($"Binding {bindingIndex} of {this} is a composite head; bind its parts instead.", nameof(path));
            if (!InputControlPath.TryParse(path, out var parsed, out var error))
                throw new ArgumentException($"{this}: {error}", nameof(path));
            if (KindOf(parsed.Control.Kind) != KindOf(entry.Path.Control.Kind) && !(ValueKind == InputValueKind.Float && Type == InputActionType.Button))
                throw new ArgumentException($"{this}: '{path}' gives another kind of value than '{entry.Path}'.", nameof(path));
            entry.Path = parsed;
            binding = binding with { OverridePath = parsed.ToString() };
        }
        if (processors != null)
        {
            var kind = entry.Composite?.Kind ?? KindOf(entry.Path.Control.Kind);
            try
            {
                entry.Processors = InputProcessors.Parse(processors, kind);
            }
            catch (InputMapException e)
            {
                throw new ArgumentException($"{this}: {e.Message}", nameof(processors));
            }
            binding = binding with { OverrideProcessors = processors };
        }
        SetBinding(bindingIndex, entry, binding);
    }

    /// <summary>Puts the map file's control and processors back on one binding.</summary>
    public void RemoveBindingOverride(int bindingIndex)
    {
        var entry = EntryOf(bindingIndex);
        var binding = _bindings[bindingIndex];
        if (binding.OverridePath == null && binding.OverrideProcessors == null) return;
        if (entry.HasPath) entry.Path = InputControlPath.Parse(binding.Path!);
        var kind = entry.Composite?.Kind ?? KindOf(entry.Path.Control.Kind);
        entry.Processors = InputProcessors.Parse(binding.Processors, kind);
        SetBinding(bindingIndex, entry, binding with { OverridePath = null, OverrideProcessors = null });
    }

    private void SetBinding(int bindingIndex, BindingEntry entry, InputBinding binding)
    {
        _bindings[bindingIndex] = binding;
        entry.Binding = binding;
        ActionMap.OnBindingChanged(this, bindingIndex, binding);
    }

    private BindingEntry EntryOf(int bindingIndex)
    {
        if ((uint)bindingIndex >= (uint)_bindings.Length)
            throw new ArgumentOutOfRangeException(nameof(bindingIndex), bindingIndex, $"{this} has {_bindings.Length} bindings.");
        return _entryOfBinding[bindingIndex];
    }

    /// <summary>The value a control of <paramref name="kind"/> gives an action: a vector for sticks, else a number.</summary>
    internal static InputValueKind KindOf(InputControlKind kind) =>
        kind == InputControlKind.Vector2 ? InputValueKind.Vector2 : InputValueKind.Float;

    /// <summary>
    /// Starts from rest. Without an initial state check, a control already held now must be let go before it
    /// counts, so a key held across a menu change does not fire in the new map.
    /// </summary>
    internal void OnMapEnabled(InputSystem? system)
    {
        // The update stamps are left alone here; only the value, the press state and the phase
        // start over.
        _value = Vector2.Zero;
        _active = false;
        _waitForRest = false;
        ActiveControl = null;
        Phase = InputActionPhase.Waiting;
        // A pass-through action has no press to guard against, and without a system there are no
        // controls to read, so neither waits for rest.
        if (system == null || InitialStateCheck || Type == InputActionType.PassThrough) return;
        Resolve(system);
        Read(out _, out float magnitude, out _, out _);
        // The second test matters for value actions: their threshold is 0, so a control at rest (0
        // >= 0) would otherwise be marked as held.
        _waitForRest = magnitude >= Threshold(false) && magnitude > 0f;
    }

    /// <summary>A map switched off mid-press ends the press, so nothing is left believing a button is held.</summary>
    internal void OnMapDisabling()
    {
        // Taken before the fields are cleared. An action still waiting for rest never raised
        // Started, and pass-through actions raise Performed alone, so neither gets a Canceled.
        bool wasActive = _active && !_waitForRest && Type != InputActionType.PassThrough;
        _active = false;
        _waitForRest = false;
        _value = Vector2.Zero;
        ActiveControl = null;
        if (wasActive)
        {
            // The state is already at rest when the callbacks run, so a handler that asks the
            // action sees zero, not pressed and no active control.
            _releasedUpdate = ActionMap.System?.UpdateCount ?? -1;
            Fire(_canceled, InputActionPhase.Canceled, Vector2.Zero, ActionMap.System);
        }
        // Comes after Fire, which leaves the phase at Canceled.
        Phase = InputActionPhase.Disabled;
    }

    internal void ClearCallbacks()
    {
        _started.Clear();
        _performed.Clear();
        _canceled.Clear();
    }

    internal void Evaluate(InputSystem system)
    {
        // Resolving walks the devices and allocates, so it is done on a change and not on each
        // update.
        if (_resolvedFor != system || _resolvedDevices != system.DeviceVersion || _resolvedConfig != ActionMap.Asset.ConfigVersion)
            Resolve(system);

        Read(out Vector2 value, out float magnitude, out InputControl? control, out bool delta);

        if (_waitForRest)
        {
            // Uses <= because value actions have a threshold of 0, which a magnitude never goes
            // below. Once at rest the code falls through and evaluates this same update normally.
            if (magnitude <= Threshold(true)) _waitForRest = false;
            else return;
        }

        int update = system.UpdateCount;
        switch (Type)
        {
            case InputActionType.Button:
            {
                // Two thresholds give hysteresis. If PressPoint were 0.4, the press would start at
                // 0.4 and hold down to 0.3, so a trigger wavering between 0.35 and 0.41 stays
                // pressed.
                bool down = _active ? magnitude >= InputControl.PressPoint * ReleaseShare : magnitude >= InputControl.PressPoint;
                if (!_active && down)
                {
                    _active = true;
                    _value = value;
                    ActiveControl = control;
                    _pressedUpdate = update;
                    _performedUpdate = update;
                    Fire(_started, InputActionPhase.Started, value, system);
                    // A Started handler may have disabled the map, which already raised Canceled.
                    // Firing Performed now would report a press that is over and overwrite the
                    // Disabled phase. Testing _active also covers a handler that disables the map
                    // and enables it again.
                    if (!_active || !Enabled) return;
                    Fire(_performed, InputActionPhase.Performed, value, system);
                }
                else if (_active && !down)
                {
                    _active = false;
                    _value = Vector2.Zero;
                    _releasedUpdate = update;
                    Fire(_canceled, InputActionPhase.Canceled, Vector2.Zero, system);
                    // Cleared after the callbacks, so a Canceled handler can still see which
                    // control was let go.
                    ActiveControl = null;
                    // If a handler disabled the map, the phase is already Disabled and must stay
                    // so.
                    if (Enabled) Phase = InputActionPhase.Waiting;
                }
                else if (_active)
                {
                    // Still held: the value and the driving control are followed silently, because
                    // a button action performs once per press.
                    _value = value;
                    ActiveControl = control;
                }
                break;
            }
            case InputActionType.Value:
            {
                // There is no press point here: a magnitude above 0 starts the action, and it has
                // to return to exactly 0 to cancel. Small drift must therefore be removed earlier,
                // by a dead zone such as the gamepad's or by a processor.
                bool actuated = magnitude > 0f;
                if (!_active && actuated)
                {
                    _active = true;
                    _value = value;
                    ActiveControl = control;
                    _pressedUpdate = update;
                    _performedUpdate = update;
                    Fire(_started, InputActionPhase.Started, value, system);
                    if (!_active || !Enabled) return;
                    Fire(_performed, InputActionPhase.Performed, value, system);
                }
                else if (_active && actuated)
                {
                    // Deltas count as fresh input every frame they move, even by the same amount.
                    if (value == _value && !delta) break;
                    _value = value;
                    ActiveControl = control;
                    _performedUpdate = update;
                    Fire(_performed, InputActionPhase.Performed, value, system);
                }
                else if (_active && !actuated)
                {
                    _active = false;
                    _value = Vector2.Zero;
                    _releasedUpdate = update;
                    Fire(_canceled, InputActionPhase.Canceled, Vector2.Zero, system);
                    ActiveControl = null;
                    if (Enabled) Phase = InputActionPhase.Waiting;
                }
                break;
            }
            default:
            {
                bool actuated = magnitude > 0f;
                // Raises Performed on each change, the return to zero included, with no Started or
                // Canceled. A non-delta control reading 0, 0.5, 0.5, 0 over four updates performs
                // twice: at the first 0.5 and at the last 0.
                if (value == _value && !(actuated && delta)) break;
                if (actuated && !_active) _pressedUpdate = update;
                if (!actuated && _active) _releasedUpdate = update;
                _active = actuated;
                _value = value;
                ActiveControl = control;
                _performedUpdate = update;
                Fire(_performed, InputActionPhase.Performed, value, system);
                if (Enabled && !actuated) Phase = InputActionPhase.Waiting;
                break;
            }
        }
    }

    /// <summary>
    /// The press or release level for a button. Other types get 0, meaning that anything away from
    /// rest counts as held.
    /// </summary>
    private float Threshold(bool releasing) =>
        Type == InputActionType.Button ? InputControl.PressPoint * (releasing ? ReleaseShare : 1f) : 0f;

    /// <summary>The strongest binding's value after processors.</summary>
    private void Read(out Vector2 best, out float bestMagnitude, out InputControl? bestControl, out bool bestDelta)
    {
        best = Vector2.Zero;
        bestMagnitude = 0f;
        bestControl = null;
        bestDelta = false;
        Span<float> parts = stackalloc float[4];
        var entries = Entries;
        for (int e = 0; e < entries.Length; e++)
        {
            var entry = entries[e];
            if (entry.Composite is { } composite)
            {
                parts.Clear();
                InputControl? partControl = null;
                for (int p = 0; p < entry.Parts.Count; p++)
                {
                    var part = entry.Parts[p];
                    for (int c = 0; c < part.Controls.Length; c++)
                    {
                        var control = part.Controls[c];
                        float m = Magnitude(InputProcessors.Apply(part.Processors, control.Raw), control.Kind);
                        if (m > parts[part.PartIndex]) parts[part.PartIndex] = m;
                        if (m >= InputControl.PressPoint) partControl = control;
                    }
                }
                var v = InputProcessors.Apply(entry.Processors, composite.Combine(parts));
                Consider(v, composite.Kind, partControl, false, ref best, ref bestMagnitude, ref bestControl, ref bestDelta);
            }
            else
            {
                var kind = entry.Path.Control.Kind;
                for (int c = 0; c < entry.Controls.Length; c++)
                {
                    var control = entry.Controls[c];
                    var v = InputProcessors.Apply(entry.Processors, control.Raw);
                    var valueKind = KindOf(kind);
                    Consider(v, valueKind, control, control.IsDelta, ref best, ref bestMagnitude, ref bestControl, ref bestDelta);
                }
            }
        }
        if (ProcessorList.Length > 0 && bestMagnitude > 0f)
        {
            best = InputProcessors.Apply(ProcessorList, best);
            bestMagnitude = ValueKind == InputValueKind.Vector2 ? best.Length() : MathF.Abs(best.X);
        }
    }

    private void Consider(Vector2 v, InputValueKind kind, InputControl? control, bool delta,
        ref Vector2 best, ref float bestMagnitude, ref InputControl? bestControl, ref bool bestDelta)
    {
        // Compares by strength without sign: -0.8 beats 0.5 and is still stored as -0.8. On a tie
        // the binding listed first wins, and a zero magnitude never replaces the initial rest
        // value.
        float m = kind == InputValueKind.Vector2 ? v.Length() : MathF.Abs(v.X);
        if (m <= bestMagnitude) return;
        // A button action bound to a stick reads how far the stick is pushed.
        if (ValueKind == InputValueKind.Float && kind == InputValueKind.Vector2) v = new Vector2(m, 0);
        best = v;
        bestMagnitude = m;
        bestControl = control;
        bestDelta = delta;
    }

    private static float Magnitude(Vector2 v, InputControlKind kind) =>
        kind == InputControlKind.Vector2 ? v.Length() : MathF.Abs(v.X);

    /// <summary>Finds the controls each binding reaches among the devices plugged in now.</summary>
    private void Resolve(InputSystem system)
    {
        // The versions are recorded along with the lookup, so a later change to the devices, the
        // mask or the device filter makes Evaluate come back here.
        _resolvedFor = system;
        _resolvedDevices = system.DeviceVersion;
        _resolvedConfig = ActionMap.Asset.ConfigVersion;
        var scratch = new List<InputControl>();
        foreach (var entry in Entries)
        {
            // A composite head has no path of its own; its parts carry the controls.
            if (entry.Composite != null)
                foreach (var part in entry.Parts) ResolveEntry(system, part, scratch);
            else
                ResolveEntry(system, entry, scratch);
        }
    }

    private void ResolveEntry(InputSystem system, BindingEntry entry, List<InputControl> scratch)
    {
        scratch.Clear();
        var asset = ActionMap.Asset;
        // A part is tested by its own binding and not by its head's, so a mask can drop single
        // parts of a composite. An excluded entry gets an empty array, which Read passes over.
        if (asset.BindingMask is { } mask && !mask.Matches(entry.Binding))
        {
            entry.Controls = [];
            return;
        }
        var devices = system.Devices;
        for (int d = 0; d < devices.Count; d++)
        {
            var device = devices[d];
            // Control indexes are positions within a layout, so the path's index is valid just for
            // devices of that same layout. Two matching gamepads both add their control, and the
            // stronger one wins in Read.
            if (device.LayoutInfo != entry.Path.Layout) continue;
            if (asset.Devices is { } only && !only.Contains(device)) continue;
            scratch.Add(device.GetControl(entry.Path.ControlIndex));
        }
        entry.Controls = scratch.ToArray();
    }

    private void Fire(CallbackList list, InputActionPhase phase, Vector2 value, InputSystem? system)
    {
        // Set even when nobody is subscribed, since Phase can also be polled.
        Phase = phase;
        // A snapshot: a handler added during the loop waits for the next event, and one removed
        // during the loop is still called this time.
        var items = list.Items;
        if (items.Length == 0) return;
        var context = new CallbackContext(this, phase, value, ActiveControl, system?.Time ?? 0);
        for (int i = 0; i < items.Length; i++)
        {
            try
            {
                // A failing handler is logged and the rest still run, unless the system asks for
                // failures to be rethrown; then the exception leaves Evaluate and the remaining
                // handlers are skipped.
                items[i](context);
            }
            catch (Exception e) when (system == null || !system.RethrowCallbackFailures)
            {
                Log.Error($"Input callback for {this} ({phase}) failed: {e}");
            }
        }
    }

    /// <summary>
    /// T must match the action's kind exactly: float for single values, Vector2 for 2D, with no
    /// conversion, so int or double throws. Unsafe.As reinterprets the local without boxing and is
    /// sound because the typeof test has just proved the types equal.
    /// </summary>
    internal static T ReadAs<T>(InputAction action, Vector2 value) where T : struct
    {
        if (typeof(T) == typeof(Vector2) && action.ValueKind == InputValueKind.Vector2)
            return Unsafe.As<Vector2, T>(ref value);
        if (typeof(T) == typeof(float) && action.ValueKind == InputValueKind.Float)
        {
            float f = value.X;
            return Unsafe.As<float, T>(ref f);
        }
        throw new InvalidOperationException(
            $"Action '{action}' gives {action.ValueType.Name} values; it cannot be read as {typeof(T).Name}.");
    }

    /// <summary>What a callback is told: the action, the phase, the value at that moment and the control behind it.</summary>
    public readonly struct CallbackContext
    {
        /// <summary>
        /// Copied when the event is raised, so the context keeps its value after the action has
        /// moved on.
        /// </summary>
        private readonly Vector2 _value;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value, InputControl? control, double time)
        {
            Action = action;
            Phase = phase;
            _value = value;
            Control = control;
            Time = time;
        }

        public InputAction Action { get; }

        public InputActionPhase Phase { get; }

        public InputControl? Control { get; }

        /// <summary>Real time of the input update that raised it.</summary>
        public double Time { get; }

        public bool Started => Phase == InputActionPhase.Started;

        public bool Performed => Phase == InputActionPhase.Performed;

        public bool Canceled => Phase == InputActionPhase.Canceled;

        public Type ValueType => Action.ValueType;

        public T ReadValue<T>() where T : struct => ReadAs<T>(Action, _value);

        /// <summary>Whether the value counts as a press.</summary>
        public bool ReadValueAsButton() =>
            (Action.ValueKind == InputValueKind.Vector2 ? _value.Length() : MathF.Abs(_value.X)) >= InputControl.PressPoint;

        public override string ToString() => $"{Action} {Phase} {(Action.ValueKind == InputValueKind.Vector2 ? _value : _value.X)}";
    }
}

/// <summary>
/// Callbacks of one phase. Adding or removing builds a new array, so a callback may unsubscribe itself or others
/// while the list is being called, and calling it allocates nothing.
/// </summary>
internal sealed class CallbackList
{
    public Action<InputAction.CallbackContext>[] Items { get; private set; } = [];

    public int Count => Items.Length;

    public void Add(Action<InputAction.CallbackContext>? callback)
    {
        if (callback == null) return;
        var items = Items;
        var next = new Action<InputAction.CallbackContext>[items.Length + 1];
        items.CopyTo(next, 0);
        // Duplicates are kept: a callback added twice runs twice and needs two removals.
        next[^1] = callback;
        Items = next;
    }

    public void Remove(Action<InputAction.CallbackContext>? callback)
    {
        if (callback == null) return;
        var items = Items;
        // Searches from the end, so the latest of several equal callbacks goes first: removing A
        // from [A, B, A] leaves [A, B]. Delegates are equal when target and method match, so
        // passing the same method again works without keeping the first delegate.
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!items[i].Equals(callback)) continue;
            var next = new Action<InputAction.CallbackContext>[items.Length - 1];
            Array.Copy(items, 0, next, 0, i);
            Array.Copy(items, i + 1, next, i, items.Length - i - 1);
            Items = next;
            return;
        }
    }

    public void Clear() => Items = [];
}
