/*
 * Connects SerializableDictionary and its subclasses to System.Text.Json. The factory finds the
 * dictionary base of a requested type and builds a converter closed over that type, its key and
 * its value. Reading fills the two lists and then lets the dictionary rebuild its entries from
 * them; writing refreshes the lists from the entries first and then emits them.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Scripts.Core;

/// <summary>Picks the list-pair converter for any closed <see cref="SerializableDictionary{TKey, TValue}"/>.</summary>
public sealed class SerializableDictionaryJsonConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// The parameterless constructor is required because the converter creates the dictionary with
    /// new(); closing the converter over a type without one would break its generic constraint.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) =>
        FindDictionaryBase(typeToConvert) != null && typeToConvert.GetConstructor(Type.EmptyTypes) != null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        // The key and value types come from the base, since a subclass may have no type arguments
        // of its own: a class Scores deriving from SerializableDictionary<string, int> gets a
        // converter for Scores, string and int.
        Type dictionaryType = FindDictionaryBase(typeToConvert)!;
        Type[] arguments = dictionaryType.GetGenericArguments();
        Type converterType = typeof(SerializableDictionaryJsonConverter<,,>)
            .MakeGenericType(typeToConvert, arguments[0], arguments[1]);
        return (JsonConverter)Activator.CreateInstance(converterType)!;
    }

    private static Type? FindDictionaryBase(Type? type)
    {
        for (; type != null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>))
                return type;
        }
        return null;
    }
}

/// <summary>
/// Writes the dictionary as <c>{"keys": [...], "values": [...]}</c> and reads it back through the dictionary's own
/// serialisation steps. Any fault in the saved form (mismatched lists, a repeated key) surfaces as a
/// <see cref="JsonException"/>, the one failure a loader of saved data has to expect.
/// </summary>
public sealed class SerializableDictionaryJsonConverter<TDictionary, TKey, TValue> : JsonConverter<TDictionary>
    where TDictionary : SerializableDictionary<TKey, TValue>, new()
    where TKey : notnull
{
    private const string KEYS = "keys";
    private const string VALUES = "values";

    public override TDictionary? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object with \"{KEYS}\" and \"{VALUES}\" lists for {typeToConvert.Name}, found {reader.TokenType}.");

        var dictionary = new TDictionary();
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                try
                {
                    // Runs only at the closing brace, so the lists may arrive in either order. An
                    // absent list is still empty: two keys without "values" compare as 2 to 0 and
                    // fail. A null key also ends up as a JsonException, as ArgumentNullException
                    // is an ArgumentException.
                    dictionary.OnAfterDeserialize();
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException)
                {
                    throw new JsonException(e.Message, e);
                }
                return dictionary;
            }

            string? name = reader.GetString();
            // Steps from the property name to its value, where both the list reader and Skip have
            // to start; Skip then passes over an unknown nested object or array as a whole.
            reader.Read();
            if (string.Equals(name, KEYS, StringComparison.Ordinal))
                dictionary.keys = ReadList<TKey>(ref reader, options);
            else if (string.Equals(name, VALUES, StringComparison.Ordinal))
                dictionary.values = ReadList<TValue>(ref reader, options);
            else
                reader.Skip();
        }
        throw new JsonException($"Unexpected end of data inside {typeToConvert.Name}.");
    }

    public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
    {
        // Entries added since the last call are not in the lists yet, so this must come before
        // they are written. It replaces whatever the lists held.
        value.OnBeforeSerialize();
        writer.WriteStartObject();
        writer.WritePropertyName(KEYS);
        JsonSerializer.Serialize(writer, value.keys, options);
        writer.WritePropertyName(VALUES);
        JsonSerializer.Serialize(writer, value.values, options);
        writer.WriteEndObject();
    }

    private static List<T> ReadList<T>(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        // A null list reads as empty so the length check below still speaks about counts.
        return JsonSerializer.Deserialize<List<T>>(ref reader, options) ?? new List<T>();
    }
}
