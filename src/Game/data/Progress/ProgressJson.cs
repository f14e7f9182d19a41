using System.Text.Json;
using System.Text.Json.Serialization;
using Scripts.Core;

namespace Scripts.Data.Progress;

/// <summary>The stored form of the progress record: its three tables, each as parallel keys and values lists.</summary>
internal static class ProgressJson
{
    // A float that is not a number must not make the whole record unwritable.
    private static readonly JsonSerializerOptions Options = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string Write(PlayerData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>
    /// Reads a stored record. When part of it is broken, the tables that still read are kept and
    /// <paramref name="problem"/> says what was lost; null when nothing could be read.
    /// </summary>
    public static PlayerData? Read(string text, out string? problem)
    {
        problem = null;
        try
        {
            var data = JsonSerializer.Deserialize<PlayerData>(text, Options);
            if (data != null) return data;
            problem = "it holds null";
            return null;
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var salvaged = new PlayerData();
            var root = document.RootElement;
            salvaged.IntDictionary = ReadTable<SerializableDictionary<string, int>>(root, nameof(PlayerData.IntDictionary)) ?? new();
            salvaged.FloatDictionary = ReadTable<SerializableDictionary<string, float>>(root, nameof(PlayerData.FloatDictionary)) ?? new();
            salvaged.StringDictionary = ReadTable<SerializableDictionary<string, string>>(root, nameof(PlayerData.StringDictionary)) ?? new();
            return salvaged;
        }
    }

    private static T? ReadTable<T>(JsonElement root, string member) where T : class
    {
        if (!root.TryGetProperty(member, out JsonElement table)) return null;
        try
        {
            return table.Deserialize<T>(Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
