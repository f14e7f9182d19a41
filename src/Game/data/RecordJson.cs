using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Scripts.Data;

/// <summary>
/// The stored form of a record: a JSON object of its public properties, in declaration order, named as they
/// are. Reading overwrites only the members the text names; the rest keep their current values.
/// </summary>
public static class RecordJson
{
    public static string Write(GameData record) => JsonSerializer.Serialize(record, record.GetType());

    /// <summary>
    /// Overwrites <paramref name="record"/> from <paramref name="text"/>. Text that is not a JSON object leaves
    /// the record as it is and logs a warning naming the record's key; a member of the wrong kind is skipped
    /// with a warning. Returns false when the text could not be used at all.
    /// </summary>
    public static bool Overwrite(GameData record, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Warning($"The stored settings under \"{record.DataKey}\" are not valid JSON (line {e.LineNumber + 1}); keeping the current values.");
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"The stored settings under \"{record.DataKey}\" are not a JSON object; keeping the current values.");
                return false;
            }
            foreach (PropertyInfo property in StoredProperties(record.GetType()))
            {
                if (!document.RootElement.TryGetProperty(property.Name, out JsonElement value)) continue;
                object? read;
                try
                {
                    read = value.Deserialize(property.PropertyType);
                }
                catch (JsonException)
                {
                    Log.Warning($"The stored settings under \"{record.DataKey}\" hold {value.GetRawText()} for {property.Name}, which is not a {property.PropertyType.Name}; keeping {property.GetValue(record)}.");
                    continue;
                }
                if (read == null && property.PropertyType.IsValueType) continue;
                property.SetValue(record, read);
            }
        }
        return true;
    }

    private static IEnumerable<PropertyInfo> StoredProperties(Type type)
    {
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.GetIndexParameters().Length > 0) continue;
            if (!property.CanWrite || property.SetMethod?.IsPublic != true) continue;
            if (property.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            yield return property;
        }
    }
}
