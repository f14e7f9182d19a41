using Engine.UI;

namespace Engine.Localization;

/// <summary>Keeps a text element showing the translation of its key, re-translating when the language changes.</summary>
public sealed class LocalizedText : Component
{
    private string _key = "";
    private object?[] _args = Array.Empty<object?>();
    private Localizer? _subscribed;

    /// <summary>The text element written to; the one on this object unless set.</summary>
    public Text? Target { get; set; }

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Refresh();
        }
    }

    /// <summary>Values for the phrase's "{0}" tokens.</summary>
    public void SetArguments(params object?[] args)
    {
        _args = args ?? Array.Empty<object?>();
        Refresh();
    }

    protected override void Awake() => Target ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        _subscribed = Localizer.Of(Runtime);
        _subscribed.LanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.LanguageChanged -= OnLanguageChanged;
        _subscribed = null;
    }

    private void OnLanguageChanged(string language) => Refresh();

    /// <summary>Writes the current translation into the target.</summary>
    public void Refresh()
    {
        Target ??= GetComponent<Text>(); // the text may have been added after this component
        if (Target == null || _key.Length == 0 || !IsActiveAndEnabled) return;
        var localizer = _subscribed ?? Localizer.Of(Runtime);
        Target.Content = _args.Length == 0 ? localizer.Get(_key) : localizer.Format(_key, _args);
    }
}
