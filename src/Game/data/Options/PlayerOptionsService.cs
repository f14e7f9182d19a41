using System.Globalization;
using Engine;
using Engine.Input;
using Engine.Localization;
using Engine.Storage;
using Scripts.Core;
using Scripts.GameLogic.Input;

namespace Scripts.Data.Options;

/// <summary>The desktop options as the game reads and changes them; every change is applied at once and stored.</summary>
public interface IPlayerOptionsService
{
    /// <summary>The current options; change them through <see cref="Change"/> only.</summary>
    PlayerOptions Options { get; }

    OptionOverrides Overrides { get; }

    /// <summary>Raised after an option has changed and been applied.</summary>
    event Action? Changed;

    /// <summary>Changes options, applies them and stores the record.</summary>
    void Change(Action<PlayerOptions> change);

    /// <summary>The world camera's field of view in force (the command line's when it gave one).</summary>
    float WorldFieldOfView { get; }

    /// <summary>The controls to keep in step with the options: look speed, inversion and rebound keys.</summary>
    void AttachControls(InputActionAsset controls);

    InputActionAsset? Controls { get; }

    /// <summary>The controls to show and rebind: the attached ones, or a copy of the map before any level has run.</summary>
    InputActionAsset EditableControls { get; }

    /// <summary>Frame pacing as the options ask for it.</summary>
    void ApplyPacing();

    /// <summary>Puts every rebound control back to the map's own.</summary>
    void ResetBindings();

    /// <summary>The window sizes worth offering: those that fit the screen, or the usual list without a window.</summary>
    IReadOnlyList<(int Width, int Height)> WindowSizes { get; }

    /// <summary>Keeps the life's length when it is the longest yet; stored only then.</summary>
    void RecordLife(float seconds);

    /// <summary>True while the stored record could not be read: defaults are in use and the record is kept.</summary>
    bool StoredRecordUnreadable { get; }
}

public sealed class PlayerOptionsService : IPlayerOptionsService
{
    private readonly PlayerOptionsStore _store;
    private readonly Runtime _runtime;
    private readonly PlayerOptions _options;
    private InputActionAsset? _controls;

    public PlayerOptionsService() : this(Prefs.Store, Runtime.Current) { }

    public PlayerOptionsService(PreferenceStore store, Runtime runtime)
    {
        _store = new PlayerOptionsStore(store);
        _runtime = runtime;
        _options = _store.Load();
        Overrides = OptionOverrides.Of(runtime);
        ApplyDisplay();
        ApplyPacing();
        ApplyLanguage();
    }

    public PlayerOptions Options => _options;

    public OptionOverrides Overrides { get; }

    public event Action? Changed;

    public InputActionAsset? Controls => _controls;

    public bool StoredRecordUnreadable => _store.LoadFailed;

    public IReadOnlyList<(int Width, int Height)> WindowSizes =>
        _runtime.FindModule<IDisplayModes>()?.WindowSizes ?? DisplaySizes.Common;

    public InputActionAsset EditableControls
    {
        get
        {
            if (_controls != null) return _controls;
            if (_spare == null)
            {
                _spare = new GameControls().Asset;
                ApplyControls(_spare);
            }
            return _spare;
        }
    }

    private InputActionAsset? _spare;

    public float WorldFieldOfView => Overrides.FieldOfView ?? _options.FieldOfView;

    public void Change(Action<PlayerOptions> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var display = (_options.WindowMode, _options.WindowWidth, _options.WindowHeight, _options.ShadowQuality);
        change(_options);
        _options.Sanitize();
        // A window the player has dragged to another size keeps it until the window options themselves change.
        if (display != (_options.WindowMode, _options.WindowWidth, _options.WindowHeight, _options.ShadowQuality)) ApplyDisplay();
        ApplyPacing();
        ApplyLanguage();
        if (_controls != null) ApplyControls(_controls);
        if (_spare != null) ApplyControls(_spare);
        _store.Save(_options);
        Changed?.Invoke();
    }

    public void AttachControls(InputActionAsset controls)
    {
        ArgumentNullException.ThrowIfNull(controls);
        _controls = controls;
        ApplyControls(controls);
    }

    public void ResetBindings() => Change(o => o.Bindings.Clear());

    public void RecordLife(float seconds)
    {
        // Whole seconds are what the menu shows, so a pause a moment later writes nothing new.
        if (!float.IsFinite(seconds) || MathF.Floor(seconds) <= MathF.Floor(_options.BestTimeSurvived)) return;
        // An unreadable record on the disk still holds the player's options: it waits for a real option change.
        if (_store.LoadFailed) _options.BestTimeSurvived = seconds;
        else Change(o => o.BestTimeSurvived = seconds);
    }

    public void ApplyPacing()
    {
        var platform = _runtime.Platform;
        platform.VSync = Overrides.VSync ?? _options.VSync;
        if (_options.FrameCap < 0)
        {
            // The game's own rule: the display paces a synced game, 60 frames a second otherwise.
            platform.TargetFrameRate = -1;
            FramerateSetter.SetDefaultFramerate(platform);
        }
        else
        {
            platform.TargetFrameRate = _options.FrameCap;
        }
    }

    private void ApplyDisplay()
    {
        if (_runtime.FindModule<Engine.Rendering.RenderWorld>() is { } world)
            world.ShadowQuality = Enum.Parse<Engine.Rendering.ShadowQuality>(_options.ShadowQuality);
        if (_runtime.FindModule<IDisplayModes>() is not { } display) return;
        var mode = Overrides.WindowMode ?? Enum.Parse<WindowMode>(_options.WindowMode);
        display.SetMode(mode);
        if (mode == WindowMode.Windowed && _options.WindowWidth > 0 &&
            (display.WindowWidth != _options.WindowWidth || display.WindowHeight != _options.WindowHeight))
            display.SetWindowSize(_options.WindowWidth, _options.WindowHeight);
    }

    private void ApplyLanguage()
    {
        if (_options.Language == null) return;
        var localizer = Localizer.Of(_runtime);
        if (!string.Equals(localizer.CurrentCode, _options.Language, StringComparison.OrdinalIgnoreCase))
            localizer.SetLanguage(_options.Language);
    }

    private void ApplyControls(InputActionAsset controls)
    {
        foreach (var map in controls.ActionMaps)
        {
            foreach (var action in map.Actions)
            {
                var bindings = action.Bindings;
                for (int i = 0; i < bindings.Count; i++)
                {
                    var binding = bindings[i];
                    string? path = null;
                    if (!binding.IsComposite) path = ControlBindings.ChoiceFor(_options, controls, action, i);
                    string? processors = string.Equals(action.Name, "Look", StringComparison.OrdinalIgnoreCase)
                        ? LookProcessors(binding) : null;
                    if (path == null && processors == null)
                    {
                        action.RemoveBindingOverride(i);
                        continue;
                    }
                    try
                    {
                        if (binding.OverridePath != null && path == null) action.RemoveBindingOverride(i);
                        action.ApplyBindingOverride(i, path, processors);
                    }
                    catch (ArgumentException e)
                    {
                        Log.Warning($"Options: the control stored for {action} ({path}) cannot be used: {e.Message}; keeping the map's own.");
                        _options.Bindings.Remove(ControlBindings.KeyOf(action, i));
                    }
                }
            }
        }
    }

    // The look speed and inversion ride on the map's own shaping of each device, after it.
    private string? LookProcessors(InputBinding binding)
    {
        string? layout = binding.Path is { } p && InputControlPath.TryParse(p, out var parsed, out _) ? parsed.Layout.Name : null;
        float speed = layout switch
        {
            "Mouse" => _options.MouseSensitivity,
            "Gamepad" => _options.GamepadSensitivity,
            _ => 1f,
        };
        if (speed == 1f && !_options.InvertLook) return null;
        float y = _options.InvertLook ? -speed : speed;
        string extra = string.Format(CultureInfo.InvariantCulture, "ScaleVector2(x={0},y={1})", speed, y);
        return string.IsNullOrEmpty(binding.Processors) ? extra : binding.Processors + ";" + extra;
    }
}
