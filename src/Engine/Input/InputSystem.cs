namespace Engine.Input;

public enum InputDeviceChange
{
    Added,
    Removed,
}

/// <summary>Something that feeds devices: the real keyboard, mouse and gamepads of a window, or a script.</summary>
public interface IInputSource
{
    /// <summary>Called once when the source joins a system: add the devices that are there from the start.</summary>
    void Attach(InputSystem system);

    /// <summary>Writes the devices' current readings; adds and removes devices that come and go.</summary>
    void Poll();

    void Detach();
}

/// <summary>
/// The runtime's input: devices from its sources, read-outs for the UI, and the enabled action maps. At the start
/// of every frame it polls the sources and then evaluates every enabled map, so action callbacks run before any
/// component's Update. Nothing is allocated per frame unless a device comes or goes.
/// </summary>
public sealed class InputSystem : EngineModule
{
    public override FramePhase Phase => FramePhase.Input;

    private readonly List<InputDevice> _devices = new();
    private readonly List<IInputSource> _sources = new();
    private readonly List<InputActionMap?> _maps = new();
    private Runtime? _runtime;
    private VirtualInput? _onScreen;
    private bool _mapsDirty;
    private bool _disposed;

    public InputSystem()
    {
        Pointer = new PointerReadout(this);
        Keys = new KeyboardReadout(this);
        Navigation = new NavigationReadout(this);
    }

    /// <summary>The input system of the calling thread's runtime, if it has one.</summary>
    public static InputSystem? ForCurrentRuntime => Runtime.CurrentOrNull?.FindModule<InputSystem>();

    /// <summary>Whether the running game uses its on-screen touch controls (see <see cref="TouchControls"/>).</summary>
    public static bool TouchControlsActive => ForCurrentRuntime?.TouchControls ?? false;

    /// <summary>
    /// The game shows its on-screen touch controls: set by the host from its command line alone (a finger on a
    /// touch screen is no sign that the player wants them). The desktop devices work either way.
    /// </summary>
    public bool TouchControls { get; set; }

    public IReadOnlyList<InputDevice> Devices => _devices;

    public IReadOnlyList<IInputSource> Sources => _sources;

    /// <summary>Bumped whenever a device is added or removed.</summary>
    public int DeviceVersion { get; private set; }

    /// <summary>Number of input updates so far; the current one during callbacks.</summary>
    public int UpdateCount { get; private set; }

    /// <summary>Real time of the current input update.</summary>
    public double Time { get; private set; }

    public PointerReadout Pointer { get; }

    public KeyboardReadout Keys { get; }

    public NavigationReadout Navigation { get; }

    /// <summary>Maps being evaluated (for diagnostics).</summary>
    public int EnabledMapCount
    {
        get
        {
            int n = 0;
            foreach (var m in _maps)
                if (m != null) n++;
            return n;
        }
    }

    public event Action<InputDevice, InputDeviceChange>? DeviceChanged;

    /// <summary>
    /// A gamepad and keyboard for on-screen controls to press (a fire button on a touch HUD drives
    /// "&lt;Gamepad&gt;/rightTrigger"); plugged in the first time it is asked for.
    /// </summary>
    public VirtualInput OnScreen => _onScreen ??= AddSource(new VirtualInput("On-screen", VirtualDeviceSet.Gamepad | VirtualDeviceSet.Keyboard));

    /// <summary>Tests want a failing callback to fail the test; a player's game logs it and goes on.</summary>
    internal bool RethrowCallbackFailures => _runtime?.Options.RethrowExceptions ?? false;

    protected internal override void OnAttach(Runtime runtime) => _runtime = runtime;

    public T AddSource<T>(T source) where T : IInputSource
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_sources.Contains(source)) return source;
        _sources.Add(source);
        source.Attach(this);
        return source;
    }

    public void RemoveSource(IInputSource source)
    {
        if (!_sources.Remove(source)) return;
        source.Detach();
    }

    public void AddDevice(InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (device.System == this) return;
        if (device.System != null)
            throw new InvalidOperationException($"{device.Name} already belongs to another input system.");
        _devices.Add(device);
        device.System = this;
        DeviceVersion++;
        Log.Info($"Input device added: {device.Name} ({device.Layout})");
        DeviceChanged?.Invoke(device, InputDeviceChange.Added);
    }

    public void RemoveDevice(InputDevice device)
    {
        if (device.System != this || !_devices.Remove(device)) return;
        device.ReleaseAll();
        device.System = null;
        DeviceVersion++;
        Log.Info($"Input device removed: {device.Name} ({device.Layout})");
        DeviceChanged?.Invoke(device, InputDeviceChange.Removed);
    }

    /// <summary>The first device of that kind, or null.</summary>
    public T? FindDevice<T>() where T : InputDevice
    {
        for (int i = 0; i < _devices.Count; i++)
            if (_devices[i] is T d) return d;
        return null;
    }

    protected internal override void EarlyFrame() => Update();

    /// <summary>One input update: poll the sources, refresh the read-outs, evaluate the enabled maps.</summary>
    public void Update()
    {
        if (_disposed) return;
        UpdateCount++;
        Time = _runtime?.Time.RealTime ?? 0;
        for (int i = 0; i < _devices.Count; i++) _devices[i].BeginFrame();
        for (int i = 0; i < _sources.Count; i++) _sources[i].Poll();
        Pointer.Update();
        Keys.Update();
        Navigation.Update();

        int count = _maps.Count; // maps enabled by a callback wait for the next update
        for (int i = 0; i < count; i++)
        {
            var map = _maps[i];
            if (map != null && map.Enabled) map.Evaluate(this);
        }
        if (_mapsDirty)
        {
            _maps.RemoveAll(static m => m == null);
            _mapsDirty = false;
        }
    }

    internal void Register(InputActionMap map)
    {
        if (!_maps.Contains(map)) _maps.Add(map);
    }

    internal void Unregister(InputActionMap map)
    {
        int i = _maps.IndexOf(map);
        if (i < 0) return;
        _maps[i] = null;
        _mapsDirty = true;
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var map in _maps) map?.Detach();
        _maps.Clear();
        foreach (var source in _sources)
        {
            try { source.Detach(); }
            catch (Exception e) { Log.Error($"Detaching input source {source.GetType().Name} failed: {e.Message}"); }
        }
        _sources.Clear();
        foreach (var device in _devices) device.System = null;
        _devices.Clear();
    }
}
