namespace Engine.Localization;

/// <summary>
/// The game's translations: one table per language, the current language, and lookups that fall back to
/// English and then to the key itself (with one warning per missing key and language).
/// </summary>
public sealed class Localizer : EngineModule
{
    public override FramePhase Phase => FramePhase.Services;

    public const string FallbackCode = "en";

    private readonly List<LocalizationTable> _tables = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private LocalizationTable? _current;
    private bool _explicitlySet;

    /// <summary>The runtime's localizer, installed on first use.</summary>
    public static Localizer Of(Runtime runtime) => runtime.FindModule<Localizer>() ?? runtime.AddModule(new Localizer());

    public IReadOnlyList<LocalizationTable> Tables => _tables;

    /// <summary>Name of the current language ("English"), or empty before any table is loaded.</summary>
    public string CurrentLanguage => _current?.Name ?? "";

    public string CurrentCode => _current?.Code ?? "";

    /// <summary>Raised with the new language's name after it changes.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>Adds or replaces the table of a language; the first table added becomes current unless English comes later.</summary>
    public void AddTable(LocalizationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        for (int i = 0; i < _tables.Count; i++)
        {
            if (!string.Equals(_tables[i].Code, table.Code, StringComparison.OrdinalIgnoreCase)) continue;
            bool wasCurrent = ReferenceEquals(_current, _tables[i]);
            _tables[i] = table;
            if (wasCurrent) SetCurrent(table);
            return;
        }
        _tables.Add(table);
        if (_current == null || (IsFallback(table) && !_explicitlySet)) SetCurrent(table);
    }

    private static bool IsFallback(LocalizationTable t) => string.Equals(t.Code, FallbackCode, StringComparison.OrdinalIgnoreCase);

    /// <summary>Loads every *.json table in a folder; a broken file is reported and skipped. Returns the number loaded.</summary>
    public int LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory))
        {
            Log.Error($"Localization folder '{directory}' does not exist; texts will show their keys.");
            return 0;
        }
        int loaded = 0;
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                AddTable(LocalizationTable.Parse(File.ReadAllText(file), file));
                loaded++;
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"Localization table skipped: {e.Message}");
            }
        }
        return loaded;
    }

    public LocalizationTable? FindTable(string nameOrCode)
    {
        for (int i = 0; i < _tables.Count; i++)
        {
            var t = _tables[i];
            if (string.Equals(t.Name, nameOrCode, StringComparison.OrdinalIgnoreCase) || string.Equals(t.Code, nameOrCode, StringComparison.OrdinalIgnoreCase))
                return t;
        }
        return null;
    }

    /// <summary>Switches every translated text to a language, by name ("Spanish") or code ("es"). An unknown one is reported and changes nothing.</summary>
    public bool SetLanguage(string nameOrCode)
    {
        var table = string.IsNullOrWhiteSpace(nameOrCode) ? null : FindTable(nameOrCode);
        if (table == null)
        {
            Log.Warning($"No localization table for language '{nameOrCode}'; staying with '{CurrentLanguage}'.");
            return false;
        }
        _explicitlySet = true;
        SetCurrent(table);
        return true;
    }

    private void SetCurrent(LocalizationTable table)
    {
        if (ReferenceEquals(_current, table)) return;
        _current = table;
        LanguageChanged?.Invoke(table.Name);
    }

    public bool TryGet(string key, out string text)
    {
        if (_current != null && _current.TryGet(key, out text)) return true;
        var fallback = FindTable(FallbackCode);
        if (fallback != null && fallback.TryGet(key, out text)) return true;
        text = key;
        return false;
    }

    /// <summary>The phrase for a key in the current language, else in English, else the key itself.</summary>
    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_current != null && _current.TryGet(key, out var text)) return text;
        var fallback = FindTable(FallbackCode);
        if (fallback != null && fallback.TryGet(key, out text))
        {
            WarnOnce($"{CurrentCode}:{key}", $"Localization key '{key}' is missing in '{CurrentLanguage}'; using English.");
            return text;
        }
        WarnOnce($"*:{key}", $"Localization key '{key}' is missing; showing the key.");
        return key;
    }

    /// <summary>The phrase with its "{0}" tokens filled.</summary>
    public string Format(string key, params object?[] args) => TextTokens.Format(Get(key), args);

    private void WarnOnce(string id, string message)
    {
        if (_warned.Add(id)) Log.Warning(message);
    }

    public override void Dispose() => LanguageChanged = null;
}
