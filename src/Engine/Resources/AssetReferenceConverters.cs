/*
 * Converts two kinds of asset-file value: references to other assets, stored as resource paths,
 * and vectors, stored as numbers. The single, list and array reference converters all end in
 * AssetReferences, which asks the ResourceStore for the object behind a path when reading and for
 * the path of an object when writing. Reading a reference can therefore load another asset file
 * before the current one is finished. The vector converters share VectorJson, which fills a span
 * whose length sets the number of components. Bad input is raised as JsonException, which the
 * store catches and logs against the file being loaded.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>Reads a resource path (or null) and hands back the asset it names, loading it if needed.</summary>
internal sealed class AssetReferenceConverter<T>(ResourceStore store) : JsonConverter<T> where T : class
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        AssetReferences.Read<T>(ref reader, store, null);

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        AssetReferences.Write(writer, store, value);
}

internal sealed class AssetListConverter<T>(ResourceStore store) : JsonConverter<List<T>> where T : class
{
    public override List<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("expected a list of resource paths");
        var list = new List<T>();
        // Entered on the opening bracket and left on the closing one, where the serializer expects
        // a converter to stop. The count before adding is the zero-based position of the entry,
        // used in error messages; a null entry is kept as null, so later entries hold their
        // positions.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            list.Add(AssetReferences.Read<T>(ref reader, store, list.Count)!);
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (T item in value) AssetReferences.Write(writer, store, item);
        writer.WriteEndArray();
    }
}

internal sealed class AssetArrayConverter<T>(ResourceStore store) : JsonConverter<T[]> where T : class
{
    /// <summary>
    /// Arrays are read and written through the list converter, so both forms accept the same JSON
    /// and give the same errors.
    /// </summary>
    private readonly AssetListConverter<T> _list = new(store);

    public override T[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        _list.Read(ref reader, typeof(List<T>), options)?.ToArray();

    public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options) =>
        _list.Write(writer, [.. value], options);
}

internal static class AssetReferences
{
    public static T? Read<T>(ref Utf8JsonReader reader, ResourceStore store, int? index) where T : class
    {
        // Ends in a space so the problem text can follow directly: a missing asset in the third
        // slot gives: entry 2 names the missing asset "a/b".
        string where = index is int i ? $"entry {i} " : "";
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"{where}should be the resource path of a {typeof(T).Name}, not {Describe(reader.TokenType)}");
        string path = reader.GetString()!;
        // Loads the asset's file if it is not held yet. A path that is still loading comes back as
        // null with a problem, which stops circular references from recursing without end.
        object? asset = store.ResolveReference(path, typeof(T), out string? problem);
        if (asset == null)
            throw new JsonException(where + problem);
        // Cannot fail, because ResolveReference returns only instances of the type it was given.
        return (T)asset;
    }

    public static void Write(Utf8JsonWriter writer, ResourceStore store, object? value)
    {
        if (value == null) { writer.WriteNullValue(); return; }
        // Only assets registered with or loaded by this store have a path; writing any other
        // object throws rather than losing the reference silently.
        string? path = store.PathOf(value) ?? throw new JsonException($"a {value.GetType().Name} that has no resource path cannot be written as a reference");
        writer.WriteStringValue(path);
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        _ => token.ToString(),
    };
}

/// <summary>Vectors as {"x": 1, "y": 2}; a list [1, 2] is read too.</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The length tells VectorJson to accept exactly x and y, or a list of two numbers.
        Span<float> parts = stackalloc float[2];
        VectorJson.Read(ref reader, parts);
        return new Vector2(parts[0], parts[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> parts = stackalloc float[3];
        VectorJson.Read(ref reader, parts);
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}

internal static class VectorJson
{
    private static readonly string[] Names = ["x", "y", "z"];

    /// <summary>
    /// The scoped modifier promises that the span is not stored in the reader, which lets callers
    /// pass stack memory.
    /// </summary>
    public static void Read(ref Utf8JsonReader reader, scoped Span<float> parts)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Checked before storing, so [1, 2, 3] read as a Vector2 gives this message
                // instead of an index error.
                if (n >= parts.Length) throw new JsonException($"a vector of {parts.Length} numbers has more of them");
                parts[n++] = ReadNumber(ref reader);
            }
            if (n != parts.Length) throw new JsonException($"a vector needs {parts.Length} numbers, found {n}");
            return;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"a vector should be an object with {string.Join(", ", Names[..parts.Length])}");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            // Searches only the first parts.Length names, so "z" is rejected for a Vector2. Case
            // is ignored: "Y" gives slot 1, and a repeated member overwrites the earlier value.
            int slot = Array.FindIndex(Names, 0, parts.Length, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            if (slot < 0) throw new JsonException($"a vector has no member \"{name}\"");
            // Steps from the member name to its value.
            reader.Read();
            parts[slot] = ReadNumber(ref reader);
        }
    }

    private static float ReadNumber(ref Utf8JsonReader reader)
    {
        // The token type is tested first because TryGetSingle throws InvalidOperationException on
        // a token that is not a number; a quoted "1" is refused here.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value))
            throw new JsonException("a vector's parts must be numbers");
        return value;
    }
}
