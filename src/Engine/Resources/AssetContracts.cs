using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// The JSON shape of config assets and the plain records inside them: their fields (public and private,
/// base class first) named without the leading underscore, properties left out. Members typed as
/// <see cref="IAsset"/>, or lists and arrays of them, are read as resource paths through the store.
/// </summary>
internal sealed class AssetContracts
{
    public const string TypeMember = "$type";

    private readonly ResourceStore _store;

    public AssetContracts(ResourceStore store)
    {
        _store = store;
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(Modify);
        Options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            WriteIndented = true,
            Converters = { new JsonStringEnumConverter(), new Vector2JsonConverter(), new Vector3JsonConverter(), new CodeAssetConverters(store) },
        };
    }

    public JsonSerializerOptions Options { get; }

    /// <summary>Config assets and the [Serializable] records of the game take part field by field.</summary>
    public static bool UsesFields(Type type) =>
        typeof(ScriptableAsset).IsAssignableFrom(type)
        || (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !IsFrameworkType(type));

    public static bool IsAssetType(Type type) => typeof(IAsset).IsAssignableFrom(type);

    public static string JsonName(FieldInfo field) =>
        field.Name.Length > 1 && field.Name[0] == '_' ? field.Name[1..] : field.Name;

    private void Modify(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !UsesFields(info.Type)) return;

        info.Properties.Clear();
        if (typeof(ScriptableAsset).IsAssignableFrom(info.Type))
        {
            var typeName = info.CreateJsonPropertyInfo(typeof(string), TypeMember);
            typeName.Get = asset => asset.GetType().FullName;
            typeName.Set = (_, _) => { }; // read before the object is made; see ResourceStore
            info.Properties.Add(typeName);
        }

        foreach (FieldInfo field in SerializedFields(info.Type))
        {
            var member = info.CreateJsonPropertyInfo(field.FieldType, JsonName(field));
            member.Get = field.GetValue;
            member.Set = field.SetValue;
            member.CustomConverter = ReferenceConverterFor(field.FieldType);
            info.Properties.Add(member);
        }

        if (info.CreateObject == null && !info.Type.IsAbstract
            && info.Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            Type type = info.Type;
            info.CreateObject = () => Activator.CreateInstance(type, nonPublic: true)!;
        }
    }

    private JsonConverter? ReferenceConverterFor(Type fieldType)
    {
        if (IsAssetType(fieldType))
            return Create(typeof(AssetReferenceConverter<>), fieldType);
        if (fieldType.IsArray && fieldType.GetArrayRank() == 1 && IsAssetType(fieldType.GetElementType()!))
            return Create(typeof(AssetArrayConverter<>), fieldType.GetElementType()!);
        if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>)
            && IsAssetType(fieldType.GetGenericArguments()[0]))
            return Create(typeof(AssetListConverter<>), fieldType.GetGenericArguments()[0]);
        return null;
    }

    private JsonConverter Create(Type converter, Type element) =>
        (JsonConverter)Activator.CreateInstance(converter.MakeGenericType(element), _store)!;

    /// <summary>Instance fields from the top of the class chain down, in declaration order.</summary>
    public static IEnumerable<FieldInfo> SerializedFields(Type type)
    {
        var chain = new Stack<Type>();
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ScriptableAsset); t = t.BaseType)
            chain.Push(t);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type t in chain)
        {
            foreach (FieldInfo field in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (field.IsDefined(typeof(CompilerGeneratedAttribute)) || field.Name.Contains('<')) continue;
                if (field.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                yield return field;
            }
        }
    }

    private static bool IsFrameworkType(Type type)
    {
        string? ns = type.Namespace;
        return ns != null && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }
}

/// <summary>
/// Assets made in code (clips, sprites, templates) are only ever written as their resource paths. Naming the
/// converter up front keeps the serializer from looking into their members, some of which (sample spans) it
/// could not handle.
/// </summary>
internal sealed class CodeAssetConverters(ResourceStore store) : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        AssetContracts.IsAssetType(typeToConvert) && !typeof(ScriptableAsset).IsAssignableFrom(typeToConvert)
        && !typeToConvert.IsInterface && typeToConvert.IsClass;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(typeToConvert), store)!;
}
