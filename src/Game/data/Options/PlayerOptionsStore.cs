using System.Text.Json;
using Engine;
using Engine.Storage;

namespace Scripts.Data.Options;

/// <summary>
/// Reads and writes the options record in the preference store, which replaces its file atomically. A record that
/// cannot be read is reported and left in the store untouched until the player changes an option, so nothing is
/// lost to a bad start; the game meanwhile plays with the defaults.
/// </summary>
public sealed class PlayerOptionsStore
{
    public const string Key = "PlayerOptions";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    private readonly PreferenceStore _store;

    public PlayerOptionsStore(PreferenceStore store) => _store = store;

    /// <summary>True when the stored record could not be read and the defaults are in use.</summary>
    public bool LoadFailed { get; private set; }

    public PlayerOptions Load()
    {
        string? text = _store.GetString(Key);
        if (string.IsNullOrWhiteSpace(text)) return new PlayerOptions();
        try
        {
            var options = JsonSerializer.Deserialize<PlayerOptions>(text, Json)
                ?? throw new JsonException("the record is null");
            var read = JsonSerializer.SerializeToElement(options, Json);
            options.Sanitize();
            ReportCorrections(read, JsonSerializer.SerializeToElement(options, Json));
            return options;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            LoadFailed = true;
            Log.Warning($"The stored options under \"{Key}\" could not be read ({e.Message}); playing with the default options. " +
                        "The stored text is kept until an option is changed.");
            return new PlayerOptions();
        }
    }

    // A value the game does not offer (a hand edit, an older build) is played as the nearest one it does, and said.
    private static void ReportCorrections(JsonElement read, JsonElement used)
    {
        var changes = new List<string>();
        foreach (var member in read.EnumerateObject())
        {
            if (!used.TryGetProperty(member.Name, out var now)) continue;
            string before = member.Value.ToString(), after = now.ToString();
            if (!string.Equals(before, after, StringComparison.OrdinalIgnoreCase)) changes.Add($"{member.Name} {before} → {after}");
        }
        if (changes.Count > 0)
            Log.Warning($"Stored options out of range were corrected: {string.Join(", ", changes)}.");
    }

    /// <summary>Writes the record and the store's file; false when the file could not be written (logged by the store).</summary>
    public bool Save(PlayerOptions options)
    {
        LoadFailed = false;
        _store.SetString(Key, JsonSerializer.Serialize(options, Json));
        return _store.Save();
    }
}
