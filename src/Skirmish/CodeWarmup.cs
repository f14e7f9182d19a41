using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Skirmish;

/// <summary>
/// Compiles the game's code on a background thread while the loader waits and the menu is up, so the first level's
/// Starts and first physics step run code that is already compiled instead of compiling a couple of thousand
/// methods in the frames the player sees first.
/// </summary>
public sealed class CodeWarmup : EngineModule
{
    private static int _begun;

    public override FramePhase Phase => FramePhase.Diagnostics;

    // The loader's first wait: the start's own code is compiled by then and the main thread has frames to spare.
    protected override void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == Content.Scenes.GameLoaderScene.Name) Begin();
    }

    // The level's own code first: its Starts run first.
    private static readonly string[] Assemblies = ["Game", "Kit", "Jitter2", "Engine", "Content", "Engine.Raylib"];

    /// <summary>Starts the compiling once per process; later calls do nothing.</summary>
    public static void Begin()
    {
        if (Interlocked.Exchange(ref _begun, 1) != 0) return;
        new Thread(Run) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private static void Run()
    {
        long start = Stopwatch.GetTimestamp();
        int methods = 0;
        foreach (var name in Assemblies)
        {
            Assembly assembly;
            try { assembly = Assembly.Load(name); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            foreach (var type in TypesOf(assembly))
            {
                methods += Prepare(type);
                NoteGenericFields(type);
            }
        }
        // Generic collections over the game's own structs get code of their own; what the fields hold is what runs.
        foreach (var type in _generics)
            methods += Prepare(type);
        double compiled = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // What the fields cannot tell: the physics library's generic collision code for each pair of shapes.
        try { Engine.Physics.PhysicsWarmUp.Run(); }
        catch (Exception e) { Log.Warning($"Physics warm-up failed (the first level's first steps compile it instead): {e.Message}"); }
        Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Code warm-up: {methods} methods compiled ({_generics.Count} generic types) in {compiled:0} ms, physics warmed by {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms"));
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
                                          | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly HashSet<Type> _generics = new();

    private static void NoteGenericFields(Type type)
    {
        if (type.ContainsGenericParameters) return;
        FieldInfo[] fields;
        try { fields = type.GetFields(Declared); }
        catch (Exception) { return; }
        foreach (var field in fields) NoteGeneric(field.FieldType);
    }

    private static void NoteGeneric(Type type)
    {
        if (type.IsArray) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters) return;
        var args = type.GetGenericArguments();
        if (!Array.Exists(args, a => a.IsValueType)) return;
        if (!_generics.Add(type)) return;
        var definition = type.GetGenericTypeDefinition();
        foreach (var nested in definition.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.GetGenericArguments().Length != args.Length) continue;
            try { _generics.Add(nested.MakeGenericType(args)); }
            catch (ArgumentException) { }
        }
    }

    private static int Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return 0;
        int count = 0;
        MethodBase[] methods;
        try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
        catch (Exception) { return 0; }
        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                if (type.IsConstructedGenericType)
                    RuntimeHelpers.PrepareMethod(method.MethodHandle, Array.ConvertAll(type.GetGenericArguments(), a => a.TypeHandle));
                else
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                count++;
            }
            catch (Exception) { }
        }
        return count;
    }
}
