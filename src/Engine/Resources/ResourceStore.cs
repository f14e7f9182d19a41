using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Assets by resource path. Assets made in code (templates, sprites, clips) are registered under their paths;
/// config assets are JSON files at &lt;assets root&gt;/Resources/&lt;path&gt;.json, read on first use and kept,
/// so every load of a path gives the same object. A reference from one asset to another is its resource
/// path, resolved while the referring asset loads. A file that cannot be read logs an error naming the
/// file, the member and the line, and loads as null; a path with nothing behind it is null without a message.
/// </summary>
public sealed class ResourceStore : EngineModule
{
    public override FramePhase Phase => FramePhase.Services;

    public const string ResourcesFolderName = "Resources";
    public const string FileExtension = ".json";

    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<object, string> _paths = new();
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly List<(string Folder, Func<IEnumerable<(string Path, object Asset)>> Assets)> _pending = new();
    private readonly AssetContracts _contracts;

    /// <param name="assetsRoot">Folder holding the Resources folder; by default the "assets" folder beside the binary.</param>
    public ResourceStore(string? assetsRoot = null)
    {
        AssetsRoot = Path.GetFullPath(assetsRoot ?? DefaultAssetsRoot);
        ResourcesFolder = Path.Combine(AssetsRoot, ResourcesFolderName);
        _contracts = new AssetContracts(this);
    }

    public static string DefaultAssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public string AssetsRoot { get; }

    public string ResourcesFolder { get; }

    /// <summary>Serializer options of this store's asset files (for tools that write assets).</summary>
    public JsonSerializerOptions JsonOptions => _contracts.Options;

    /// <summary>Makes an asset made in code loadable under <paramref name="path"/>.</summary>
    /// <exception cref="ArgumentException">The path is not a resource path, or another asset already has it.</exception>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        string key = ResourcePath.Normalize(path) ?? throw new ArgumentException($"\"{path}\" is not a resource path.", nameof(path));
        Settle(key);
        if (_assets.TryGetValue(key, out object? existing))
        {
            if (ReferenceEquals(existing, asset)) return;
            throw new ArgumentException($"The resource path \"{key}\" already holds a {existing.GetType().Name}.", nameof(path));
        }
        _assets.Add(key, asset);
        _paths.AddOrUpdate(asset, key);
    }

    public bool IsLoaded(string path) => ResourcePath.Normalize(path) is string key && Settle(key) && _assets.ContainsKey(key);

    /// <summary>
    /// Assets still being made (on worker threads, say) for a folder of paths: the first use of any path in
    /// <paramref name="folder"/> calls <paramref name="assets"/>, which may wait for them, and registers them all.
    /// Nothing waits for a folder no one uses.
    /// </summary>
    /// <exception cref="ArgumentException">The folder is not a resource path, or overlaps one already waiting.</exception>
    public void RegisterPending(string folder, Func<IEnumerable<(string Path, object Asset)>> assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        string key = (ResourcePath.Normalize(folder) ?? throw new ArgumentException($"\"{folder}\" is not a resource folder.", nameof(folder))) + "/";
        foreach (var (other, _) in _pending)
            if (other.StartsWith(key, StringComparison.Ordinal) || key.StartsWith(other, StringComparison.Ordinal))
                throw new ArgumentException($"The resource folder \"{key}\" overlaps \"{other}\", which is already waiting for its assets.", nameof(folder));
        _pending.Add((key, assets));
    }

    /// <summary>Registers every pending folder's assets now, waiting for them where they are still being made.</summary>
    public void SettlePending()
    {
        while (_pending.Count > 0) SettleAt(_pending.Count - 1);
    }

    // Always true, so it can lead a condition.
    private bool Settle(string key)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (key.StartsWith(_pending[i].Folder, StringComparison.Ordinal)) SettleAt(i);
        return true;
    }

    private void SettleAt(int index)
    {
        var (_, assets) = _pending[index];
        _pending.RemoveAt(index);
        foreach (var (path, asset) in assets()) Register(path, asset);
    }

    /// <summary>The asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        string? key = ResourcePath.Normalize(path);
        if (key == null)
        {
            Log.Error($"Resources: \"{path}\" is not a resource path.");
            return null;
        }
        Settle(key);
        if (!_assets.TryGetValue(key, out object? asset) && !_loading.Contains(key) && File.Exists(FileOf(key)))
            asset = LoadFile(key, type, out _);
        return asset != null && type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>
    /// Works out how each config asset class is read, so the first loads need not. Safe on any thread beside loads
    /// on the game's own: it only fills the serializer's caches, and what it finds does not depend on when it runs.
    /// </summary>
    public void PrepareContracts()
    {
        foreach (Type type in AssetTypes.All())
        {
            if (type.IsAbstract || type.ContainsGenericParameters) continue;
            // A class the serializer cannot read is reported by the load that needs it, with its file and line.
            try { _contracts.Options.GetTypeInfo(type); }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException) { }
        }
    }

    /// <summary>The resource path of an asset this store holds, or null.</summary>
    public string? PathOf(object asset)
    {
        if (_paths.TryGetValue(asset, out string? path)) return path;
        if (_pending.Count == 0) return null;
        // The asset may be one still waiting in a folder.
        SettlePending();
        return _paths.TryGetValue(asset, out path) ? path : null;
    }

    public string FileOf(string key) => Path.Combine(ResourcesFolder, key.Replace('/', Path.DirectorySeparatorChar) + FileExtension);

    /// <summary>Resolves a reference written in an asset file; on failure says why in <paramref name="problem"/>.</summary>
    internal object? ResolveReference(string path, Type type, out string? problem)
    {
        string? key = ResourcePath.Normalize(path);
        problem = null;
        if (key == null)
        {
            problem = $"\"{path}\" is not a resource path";
            return null;
        }
        if (_loading.Contains(key))
        {
            problem = $"refers to \"{key}\", which is still loading (assets cannot refer to each other in a circle)";
            return null;
        }
        Settle(key);
        if (!_assets.TryGetValue(key, out object? asset))
        {
            if (!File.Exists(FileOf(key)))
            {
                problem = $"names the missing asset \"{key}\"";
                return null;
            }
            asset = LoadFile(key, type, out Type? heldType);
            if (asset == null)
            {
                problem = heldType != null
                    ? $"names \"{key}\", which is a {heldType.Name}, not a {type.Name}"
                    : $"names the asset \"{key}\", which could not be loaded";
                return null;
            }
        }
        if (!type.IsInstanceOfType(asset))
        {
            problem = $"names \"{key}\", which is a {asset.GetType().Name}, not a {type.Name}";
            return null;
        }
        return asset;
    }

    /// <summary>
    /// Reads the asset in <paramref name="key"/>'s file if it is a <paramref name="requested"/>; a file holding
    /// another class is left unread and its class handed back in <paramref name="heldType"/>.
    /// </summary>
    private object? LoadFile(string key, Type requested, out Type? heldType)
    {
        heldType = null;
        string file = FileOf(key);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources: cannot read {file}: {e.Message}");
            return null;
        }

        Type? type = FileType(bytes, file);
        if (type == null) return null;
        if (!requested.IsAssignableFrom(type))
        {
            heldType = type;
            return null;
        }

        _loading.Add(key);
        object? asset;
        try
        {
            asset = JsonSerializer.Deserialize(bytes, type, _contracts.Options);
        }
        catch (JsonException e)
        {
            LogFileError(file, e.Path, e.LineNumber, e.Message);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or TargetInvocationException)
        {
            Log.Error($"Resources: cannot load {file}: {(e.InnerException ?? e).Message}");
            return null;
        }
        finally
        {
            _loading.Remove(key);
        }

        if (asset == null)
        {
            Log.Error($"Resources: cannot load {file}: the file holds null instead of a {type.Name}.");
            return null;
        }
        ((ScriptableAsset)asset).ResourcePath = key;
        _assets[key] = asset;
        _paths.AddOrUpdate(asset, key);
        return asset;
    }

    /// <summary>The class a file holds, named by its "$type" member; null (with an error logged) when it names none.</summary>
    private static Type? FileType(byte[] bytes, string file)
    {
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var reader = new Utf8JsonReader(bytes, options);
        string? typeName = null;
        long line = 0;
        try
        {
            if (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
            {
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    bool isType = reader.ValueTextEquals(AssetContracts.TypeMember);
                    line = LineOf(bytes, reader.TokenStartIndex);
                    reader.Read();
                    if (isType)
                    {
                        typeName = reader.TokenType == JsonTokenType.String ? reader.GetString() : "";
                        break;
                    }
                    reader.Skip();
                }
            }
        }
        catch (JsonException)
        {
            // Reported below with its line, unless the class is known and the full read reports it.
        }

        if (typeName == null)
        {
            try
            {
                using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException e)
            {
                LogFileError(file, e.Path, e.LineNumber, e.Message);
                return null;
            }
            LogFileError(file, "$." + AssetContracts.TypeMember, 0, "the file does not name its asset class in a \"$type\" member");
            return null;
        }

        Type? named = AssetTypes.Find(typeName);
        if (named == null || !typeof(ScriptableAsset).IsAssignableFrom(named) || named.IsAbstract)
        {
            LogFileError(file, "$." + AssetContracts.TypeMember, line, $"\"{typeName}\" is not a config asset class");
            return null;
        }
        return named;
    }

    private static void LogFileError(string file, string? jsonPath, long? zeroBasedLine, string reason)
    {
        string member = jsonPath is null or "$" ? "(top level)" : jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath;
        string line = zeroBasedLine is long l ? (l + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";
        // The serializer appends its own position text; the line above says it better.
        foreach (string tail in (ReadOnlySpan<string>)[" Path: ", " LineNumber: "])
        {
            int at = reason.IndexOf(tail, StringComparison.Ordinal);
            if (at >= 0) reason = reason[..at];
        }
        Log.Error($"Resources: cannot load {file}: member {member}, line {line}: {reason.TrimEnd('.')}.");
    }

    private static long LineOf(byte[] bytes, long offset)
    {
        long line = 0;
        for (long i = 0; i < offset && i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') line++;
        return line;
    }
}

/// <summary>Finds config asset classes by full name or, when it is unique, by simple name.</summary>
/// <remarks>
/// The simple names come from an index of the assemblies built on the engine (the only ones that can hold an asset
/// class), made once and grown as assemblies load: walking every type of the framework for each new name cost the
/// first config load tens of milliseconds at start-up.
/// </remarks>
internal static class AssetTypes
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Type> Found = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static readonly string EngineName = typeof(ScriptableAsset).Assembly.GetName().Name!;
    private static readonly HashSet<string> BuiltOnEngine = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Seen = new();
    // With the names they reference, read once: reading them again for every new name cost milliseconds.
    private static readonly List<(Assembly Assembly, string?[] References)> NotOnEngine = new();
    // Null where two classes share the name: the file must then give the full name.
    private static readonly Dictionary<string, Type?> BySimpleName = new(StringComparer.Ordinal);
    private static readonly List<Type> Indexed = new();

    /// <summary>Every config asset class in the assemblies loaded so far.</summary>
    public static Type[] All()
    {
        lock (Gate)
        {
            IndexNewAssemblies();
            return Indexed.ToArray();
        }
    }

    public static Type? Find(string name)
    {
        if (name.Length == 0) return null;
        if (Found.TryGetValue(name, out Type? known)) return known;

        Type? match = null;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            match = assembly.GetType(name);
            if (match != null) break;
        }
        if (match == null)
        {
            lock (Gate)
            {
                IndexNewAssemblies();
                BySimpleName.TryGetValue(name, out match);
            }
        }
        if (match != null) Found[name] = match;
        return match;
    }

    // An assembly can hold an asset class only when it references the engine, or one that does (its base class's).
    private static void IndexNewAssemblies()
    {
        bool grew = false;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !Seen.Add(assembly)) continue;
            NotOnEngine.Add((assembly, Array.ConvertAll(assembly.GetReferencedAssemblies(), static r => r.Name)));
            grew = true;
        }
        while (grew)
        {
            grew = false;
            for (int i = NotOnEngine.Count - 1; i >= 0; i--)
            {
                var (assembly, references) = NotOnEngine[i];
                if (!IsBuiltOnEngine(assembly, references)) continue;
                NotOnEngine.RemoveAt(i);
                BuiltOnEngine.Add(assembly.GetName().Name!);
                IndexTypes(assembly);
                grew = true;
            }
        }
    }

    private static bool IsBuiltOnEngine(Assembly assembly, string?[] references)
    {
        if (assembly.GetName().Name == EngineName) return true;
        foreach (string? reference in references)
            if (reference != null && (reference == EngineName || BuiltOnEngine.Contains(reference))) return true;
        return false;
    }

    private static void IndexTypes(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (Type? t in types)
        {
            if (t == null || !typeof(ScriptableAsset).IsAssignableFrom(t)) continue;
            Indexed.Add(t);
            BySimpleName[t.Name] = BySimpleName.TryGetValue(t.Name, out Type? other) && other != t ? null : t;
        }
    }
}
