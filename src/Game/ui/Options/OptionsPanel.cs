using Engine;
using Engine.Input;
using Engine.Localization;
using Engine.UI;
using Scripts.Data.Options;

namespace Scripts.UI.Options;

/// <summary>
/// The options window over the menus and the pause: video, controls, keys and interface pages. Made once per scene
/// by the settings or pause window that first opens it, it hands back to its opener when closed (Escape too).
/// Every change is applied and stored at once. A key cap, when pressed, waits for the next button on its kind of
/// device; Escape gives up.
/// </summary>
public sealed class OptionsPanel : UIPanel
{
    private IPlayerOptionsService _service = null!;
    private Action? _onClosed;
    private object? _opener;
    private KeyBindingButton? _listening;
    private int _listenFrom;

    public Button? CloseButton { get; set; }
    public Button? ResetKeysButton { get; set; }
    public Text? Note { get; set; }
    public List<(OptionsTab Tab, Button Button, GameObject Page)> Tabs { get; } = new();
    public List<OptionRow> Rows { get; } = new();
    public List<KeyBindingButton> Keys { get; } = new();

    public OptionsTab CurrentTab { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Open, or closed by the back key this very frame: the pause must not also take that press to resume the game.
    /// </summary>
    public bool TookBackPress => IsOpen || _backFrame == Time.FrameCount;

    private int _backFrame = -1;

    /// <summary>The key cap waiting for a press, if any.</summary>
    public KeyBindingButton? Listening => _listening;

    public void Construct(IPlayerOptionsService service) => _service = service;

    protected override void Start()
    {
        CloseButton?.OnClick.AddListener(Close);
        ResetKeysButton?.OnClick.AddListener(ResetKeys);
        foreach (var (tab, button, _) in Tabs) button.OnClick.AddListener(() => ShowTab(tab));
        foreach (var key in Keys) key.Pressed = BeginListening;
        Localizer.Of(Runtime).LanguageChanged += OnLanguageChanged;
        ShowTab(CurrentTab);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CloseButton?.OnClick.RemoveListener(Close);
        ResetKeysButton?.OnClick.RemoveListener(ResetKeys);
        Localizer.Of(Runtime).LanguageChanged -= OnLanguageChanged;
    }

    /// <summary>Opens the window for <paramref name="opener"/>; <paramref name="onClosed"/> runs when the player closes it.</summary>
    public void Open(object opener, Action? onClosed)
    {
        _opener = opener;
        _onClosed = onClosed;
        IsOpen = true;
        ClearNote();
        Refresh();
        Show();
    }

    /// <summary>Closes the window and hands back to whoever opened it.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        var onClosed = _onClosed;
        CloseQuietly();
        onClosed?.Invoke();
    }

    /// <summary>The opener went away (the pause ended): close without handing back.</summary>
    public void CloseFor(object opener)
    {
        if (IsOpen && ReferenceEquals(_opener, opener)) CloseQuietly();
    }

    private void CloseQuietly()
    {
        IsOpen = false;
        _listening = null;
        _opener = null;
        _onClosed = null;
        Hide();
    }

    public void ShowTab(OptionsTab tab)
    {
        CurrentTab = tab;
        _listening = null;
        ClearNote();
        foreach (var (t, button, page) in Tabs)
        {
            page.SetActive(t == tab);
            if (button.TargetGraphic is Image face) face.Color = t == tab ? TabOn : TabOff;
        }
        Refresh();
    }

    /// <summary>Colours of the tab faces, set by the template.</summary>
    public Color TabOn { get; set; } = Color.White;
    public Color TabOff { get; set; } = Color.White;

    public void Refresh()
    {
        foreach (var row in Rows) row.Refresh();
        RefreshKeys();
    }

    private void RefreshKeys()
    {
        var controls = _service.EditableControls;
        foreach (var key in Keys)
        {
            var slot = key.SlotIn(controls);
            key.Show(slot is { } s ? ControlBindings.DisplayName(s.Binding.EffectivePath) : "—");
        }
        if (_listening != null) _listening.Show(WaitingMark);
    }

    private void OnLanguageChanged(string _) => Refresh();

    private void BeginListening(KeyBindingButton key)
    {
        _listening = key;
        // The click that chose the cap must not bind itself.
        _listenFrom = Time.FrameCount + 1;
        SetNote("options.press_key", Localizer.Of(Runtime).Get(ActionLabelKey(key.ActionName, PartOf(key))));
        RefreshKeys();
    }

    private void ResetKeys()
    {
        _listening = null;
        _service.ResetBindings();
        SetNote("options.keys_reset");
        RefreshKeys();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = InputSystem.ForCurrentRuntime;
        if (input == null) return;
        if (_listening == null)
        {
            if (BackPressed(input))
            {
                _backFrame = Time.FrameCount;
                Close();
            }
            return;
        }
        if (Time.FrameCount < _listenFrom) return;
        foreach (var device in input.Devices)
        {
            foreach (var control in device.Controls)
            {
                if (control.Kind == InputControlKind.Vector2 || !control.WasPressedThisFrame) continue;
                if (device.LayoutInfo == InputLayout.Keyboard && control.Name == KeyboardKeys.ControlName(Key.Escape))
                {
                    _backFrame = Time.FrameCount;
                    _listening = null;
                    ClearNote();
                    RefreshKeys();
                    return;
                }
                if (TryBind(_listening, control.Path)) return;
            }
        }
    }

    private static bool BackPressed(InputSystem input) => input.Keys.WasPressedThisFrame(Key.Escape);

    /// <summary>Binds a control to the waiting cap, as a press would; false when it does not fit the cap.</summary>
    public bool TryBind(KeyBindingButton key, string path)
    {
        var controls = _service.EditableControls;
        if (key.SlotIn(controls) is not { } slot || !ControlBindings.Fits(slot, path)) return false;
        BindingSlot? swapped = null;
        _service.Change(o => swapped = ControlBindings.Rebind(o, controls, slot, path));
        _listening = null;
        if (swapped is { } other)
        {
            var localizer = Localizer.Of(Runtime);
            SetNote("options.swapped", localizer.Get(ActionLabelKey(other)));
        }
        else ClearNote();
        RefreshKeys();
        return true;
    }

    public static string ActionLabelKey(BindingSlot slot) => ActionLabelKey(slot.Action.Name, slot.Binding.IsPartOfComposite ? slot.Binding.Name : null);

    public static string ActionLabelKey(string action, string? part) =>
        "options.action." + action.Replace(" ", "_").ToLowerInvariant() + (part != null ? "_" + part.ToLowerInvariant() : "");

    /// <summary>What a key cap shows while it waits; the note under the pages says what for.</summary>
    public const string WaitingMark = "• • •";

    private string? PartOf(KeyBindingButton key) =>
        key.SlotIn(_service.EditableControls) is { } slot && slot.Binding.IsPartOfComposite ? slot.Binding.Name : null;

    // The note falls back to the one thing worth saying all the time: that the stored options could not be read.
    private void ClearNote() => SetNote(_service.StoredRecordUnreadable ? "options.unreadable" : null);

    private void SetNote(string? key, params object?[] args)
    {
        if (Note == null) return;
        var localized = Note.GetComponent<LocalizedText>();
        if (key == null)
        {
            if (localized != null) localized.Key = "";
            Note.Content = "";
            return;
        }
        if (localized == null) return;
        localized.Key = key;
        localized.SetArguments(args);
    }
}
