/*
 * Holds one language's phrases as a fixed map from key to text, and builds that map from JSON.
 * Parse validates the document step by step, reports bad content as a FormatException that starts
 * with the source name, and passes the collected entries to the constructor. Once constructed, a
 * table offers only reads, so changing a language's texts means building another table and handing
 * it to Localizer.AddTable.
 */
using System.Text.Json;

namespace Engine.Localization;

/// <summary>
/// The phrases of one language. File form (assets/Localization/&lt;code&gt;.json):
/// { "code": "en", "name": "English", "entries": { "menu.play": "Play", … } }
/// </summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, string> _entries;

    public LocalizationTable(string code, string name, IReadOnlyDictionary<string, string> entries)
    {
        if (string.IsNullOrWhiteSpace(code)) throw new ArgumentException("A language needs a code such as \"en\".", nameof(code));
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A language needs a name such as \"English\".", nameof(name));
        Code = code;
        Name = name;
        // Copies the entries, so later changes to the caller's dictionary don't reach the table.
        // Ordinal comparison makes keys case-sensitive: "Menu.Play" and "menu.play" are two keys.
        _entries = new Dictionary<string, string>(entries, StringComparer.Ordinal);
    }

    /// <summary>Two-letter code: "en", "ru"…</summary>
    public string Code { get; }

    /// <summary>The name the game selects it by: "English", "Russian"…</summary>
    public string Name { get; }

    public int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>
    /// On a miss the result is false and text is null despite its non-nullable type, so read it
    /// only after true.
    /// </summary>
    public bool TryGet(string key, out string text) => _entries.TryGetValue(key, out text!);

    /// <summary>Reads a table; <paramref name="source"/> names the file in error messages.</summary>
    public static LocalizationTable Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1 to match what an editor shows.
            throw new FormatException($"{source}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The document is only needed while reading: GetString creates separate strings, so the
        // table stays valid after disposal.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: expected an object with \"code\", \"name\" and \"entries\".");
            string code = RequireString(root, "code", source);
            string name = RequireString(root, "name", source);
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{source}: \"entries\" must be an object of key → text.");
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in entries.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"{source}: entry \"{p.Name}\" must be a string, not {p.Value.ValueKind}.");
                // JsonDocument keeps repeated property names, so a duplicate key reaches this
                // point and is rejected instead of silently replacing the earlier text.
                if (!map.TryAdd(p.Name, p.Value.GetString()!))
                    throw new FormatException($"{source}: entry \"{p.Name}\" appears twice.");
            }
            return new LocalizationTable(code, name, map);
        }
    }

    /// <summary>
    /// Expects root to be an object, which Parse has checked. Blank strings are refused here too,
    /// so the constructor's own checks can't fail for a parsed table.
    /// </summary>
    private static string RequireString(JsonElement root, string property, string source)
    {
        if (!root.TryGetProperty(property, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new FormatException($"{source}: \"{property}\" must be a non-empty string.");
        return v.GetString()!;
    }
}
