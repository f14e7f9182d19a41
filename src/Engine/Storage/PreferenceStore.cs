using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Storage;

/// <summary>
/// Key-value preferences of the player: strings, ints and floats by key, kept in one readable file,
/// prefs.json, in the data folder:
/// <c>{"strings": {key: text}, "ints": {key: number}, "floats": {key: number}}</c>.
/// Changes stay in memory until <see cref="Save"/>; a save replaces the file atomically.
/// A key holds one value: setting it in one table removes it from the other two.
/// A file that cannot be read is moved aside (never overwritten) and the store starts empty.
/// Top-level members other than the three tables are kept and written back as they were, so a build
/// that knows fewer of them does not wipe what another build stored.
/// As an engine module it saves pending changes when the runtime shuts down.
/// </summary>
public sealed class PreferenceStore : EngineModule
{
    public override FramePhase Phase => FramePhase.Services;

    public const string FileName = "prefs.json";

    /// <summary>
    /// Settings and a kill count fit in a few KB; a file larger than this is refused as unreadable rather than
    /// loaded and then rewritten whole on every change.
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    private const string StringsMember = "strings";
    private const string IntsMember = "ints";
    private const string FloatsMember = "floats";
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly List<(string Name, byte[] Json)> _otherMembers = new();
    private readonly AtomicFileWriter _writer;
    private readonly Func<DateTime> _clock;

    // Set when the file on disk could be neither read nor moved aside: writing would destroy it.
    private string? _blockedReason;

    // Set when the data folder refused a test write at start; the player has been told once, so failed
    // saves stay quiet until one succeeds.
    private string? _unwritableReason;

    public PreferenceStore(string dataDirectory) : this(dataDirectory, new AtomicFileWriter(), () => DateTime.UtcNow) { }

    internal PreferenceStore(string dataDirectory, AtomicFileWriter writer, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(DataDirectory, FileName);
        _writer = writer;
        _clock = clock;
        Load();
        CheckFolderWritable();
    }

    /// <summary>Why nothing can be saved in the data folder, when a test write there failed at start; else null.</summary>
    public string? CannotSaveReason => _unwritableReason;

    /// <summary>The persistent data folder the file lives in.</summary>
    public string DataDirectory { get; }

    public string FilePath { get; }

    /// <summary>True while there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.ContainsKey(key) || _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    public string? GetString(string key, string? defaultValue = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _floats.TryGetValue(key, out float value) ? value : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out string? old) && old == value) return;
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value;
        IsDirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out int old) && old == value) return;
        _strings.Remove(key);
        _floats.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    /// <summary>Stores a float. JSON has no NaN or infinity, so those are refused with an error and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            Log.Error($"Preferences: refused to store {value.ToString(CultureInfo.InvariantCulture)} under \"{key}\"; only finite numbers can be saved.");
            return;
        }
        if (_floats.TryGetValue(key, out float old) && old.Equals(value)) return;
        _strings.Remove(key);
        _ints.Remove(key);
        _floats[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool removed = _strings.Remove(key) | _ints.Remove(key) | _floats.Remove(key);
        if (removed) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_strings.Count + _ints.Count + _floats.Count == 0) return;
        _strings.Clear();
        _ints.Clear();
        _floats.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes pending changes to the file. Returns false (after logging an error) when the file could
    /// not be written; the changes stay pending and the old file is untouched.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        if (_blockedReason != null)
        {
            Log.Error($"Preferences: not saving to {FilePath}: {_blockedReason}");
            return false;
        }
        byte[] contents = Serialize();
        if (contents.Length > MaxFileBytes)
        {
            Log.Error($"Preferences: not saving to {FilePath}: the preferences have grown to {contents.Length} bytes, more than a file of them may hold.");
            return false;
        }
        try
        {
            _writer.Write(FilePath, contents);
            IsDirty = false;
            _unwritableReason = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_unwritableReason == null) Log.Error($"Preferences: could not write {FilePath}: {FileError.Reason(e)}");
            return false;
        }
    }

    private void CheckFolderWritable()
    {
        if (!Directory.Exists(DataDirectory)) return; // made on the first save
        string probe = FilePath + "." + Guid.NewGuid().ToString("N")[..8] + AtomicFileWriter.TempSuffix;
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unwritableReason = FileError.Reason(e);
            Log.Warning($"Settings and progress will not be saved: the data folder {DataDirectory} cannot be written " +
                        $"({_unwritableReason}). The game goes on; choose another folder with --data-dir to keep them.");
        }
    }

    /// <summary>The game is closing: whatever is pending goes to the disk.</summary>
    public override void Dispose() => Save();

    internal byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject(StringsMember);
            foreach (var pair in _strings) json.WriteString(pair.Key, pair.Value);
            json.WriteEndObject();
            json.WriteStartObject(IntsMember);
            foreach (var pair in _ints) json.WriteNumber(pair.Key, pair.Value);
            json.WriteEndObject();
            json.WriteStartObject(FloatsMember);
            foreach (var pair in _floats) json.WriteNumber(pair.Key, pair.Value);
            json.WriteEndObject();
            foreach (var (name, value) in _otherMembers)
            {
                json.WritePropertyName(name);
                json.WriteRawValue(value, skipInputValidation: true); // checked when it was read
            }
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        AtomicFileWriter.DeleteLeftovers(FilePath);
        string? problem;
        try
        {
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
            problem = Parse(RegularFile.ReadAllBytes(FilePath, MaxFileBytes));
        }
        catch (FileReadException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blockedReason = $"the existing file could not be read ({FileError.Reason(e)})";
            Log.Error($"Preferences: cannot read {FilePath}: {FileError.Reason(e)}. Starting with empty preferences; the file is left as it is and will not be overwritten.");
            return;
        }

        if (problem == null) return;

        _strings.Clear();
        _ints.Clear();
        _floats.Clear();
        _otherMembers.Clear();
        MoveAside(problem);
    }

    /// <summary>Fills the tables from the file's bytes; returns what is wrong with them, or null.</summary>
    private string? Parse(byte[] file)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark.
        ReadOnlyMemory<byte> bytes = file.AsSpan().StartsWith(Utf8Bom) ? file.AsMemory(Utf8Bom.Length) : file;
        // The reader checks the structure, not that the text is text: a flipped bit in a name or a value
        // would only surface when that string is read.
        if (!Utf8.IsValid(bytes.Span)) return "it is not valid UTF-8 text";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return bytes.Length == 0 ? "the file is empty" : $"it is not valid JSON (line {e.LineNumber + 1})";
        }

        using (document)
        {
            try
            {
                return ReadTables(document.RootElement);
            }
            catch (InvalidOperationException)
            {
                // A lone surrogate escape such as "\udfff" is valid JSON but no text.
                return "it holds a name or text that is not valid Unicode";
            }
        }
    }

    private string? ReadTables(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty table in root.EnumerateObject())
        {
            if (!seen.Add(table.Name)) return $"\"{table.Name}\" occurs twice";
            if (table.Name is not (StringsMember or IntsMember or FloatsMember))
            {
                _otherMembers.Add((table.Name, JsonMarshal.GetRawUtf8Value(table.Value).ToArray()));
                continue;
            }
            if (table.Value.ValueKind != JsonValueKind.Object)
                return $"\"{table.Name}\" is not an object";
            string? problem = table.Name switch
            {
                StringsMember => ReadTable(table.Value, _strings, ReadString),
                IntsMember => ReadTable(table.Value, _ints, ReadInt),
                _ => ReadTable(table.Value, _floats, ReadFloat),
            };
            if (problem != null) return problem;
        }
        return null;
    }

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private static string? ReadTable<T>(JsonElement table, Dictionary<string, T> into, ValueReader<T> read)
    {
        foreach (JsonProperty entry in table.EnumerateObject())
        {
            if (!read(entry.Value, out T value))
                return $"the value of \"{entry.Name}\" is {entry.Value.ValueKind.ToString().ToLowerInvariant()} {entry.Value.GetRawText()}, which does not fit its table";
            if (!into.TryAdd(entry.Name, value))
                return $"the key \"{entry.Name}\" occurs twice";
        }
        return null;
    }

    private static bool ReadString(JsonElement element, out string value)
    {
        value = element.ValueKind == JsonValueKind.String ? element.GetString()! : "";
        return element.ValueKind == JsonValueKind.String;
    }

    private static bool ReadInt(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private static bool ReadFloat(JsonElement element, out float value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out value) && float.IsFinite(value);
    }

    private void MoveAside(string problem)
    {
        string stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string stem = Path.Combine(DataDirectory, Path.GetFileNameWithoutExtension(FileName) + ".unreadable-" + stamp);
        string aside = stem + ".json";
        for (int n = 2; File.Exists(aside); n++) aside = stem + "-" + n + ".json";
        try
        {
            // A folder in the file's place would make every save fail, so it goes aside too.
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            Log.Warning($"Preferences: {FilePath} could not be read because {problem}. It was moved to {aside} and the game starts with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _blockedReason = $"the unreadable file could not be moved aside ({FileError.Reason(e)})";
            Log.Error($"Preferences: {FilePath} could not be read because {problem}, and moving it to {aside} failed: {FileError.Reason(e)}. Starting with empty preferences; the file will not be overwritten.");
        }
    }
}
