using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.DI;

/// <summary>
/// How to build and inject one type: the constructor the container calls (the public one with most
/// parameters) and the Construct methods of its class hierarchy, base class first. Worked out once per type.
/// </summary>
internal sealed class InjectionPlan
{
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();

    private readonly Type _type;
    private readonly ConstructorInfo? _constructor;
    private readonly string? _constructorProblem;

    public ParameterInfo[] ConstructorParameters { get; }

    /// <summary>Every Construct method to call, base class first; an override is called once, through its base slot.</summary>
    public MethodInfo[] ConstructMethods { get; }

    public ParameterInfo[][] ConstructParameters { get; }

    private InjectionPlan(Type type)
    {
        _type = type;
        (_constructor, _constructorProblem) = PickConstructor(type);
        ConstructorParameters = _constructor?.GetParameters() ?? [];
        ConstructMethods = FindConstructMethods(type);
        ConstructParameters = Array.ConvertAll(ConstructMethods, m => m.GetParameters());
    }

    public static InjectionPlan For(Type type) => Plans.GetOrAdd(type, static t => new InjectionPlan(t));

    /// <summary>The constructor to call, or a <see cref="DiException"/> saying why the type cannot be created.</summary>
    public ConstructorInfo Constructor(string neededBy) =>
        _constructor ?? throw new DiException($"Cannot create {TypeNames.Of(_type)}: {_constructorProblem}{neededBy}");

    private static (ConstructorInfo?, string?) PickConstructor(Type type)
    {
        if (type.IsInterface) return (null, "it is an interface; bind a class that implements it");
        if (type.IsAbstract) return (null, "it is abstract; bind a concrete class");
        if (type.ContainsGenericParameters) return (null, "it is an open generic type");
        if (type.IsValueType || type.IsPrimitive) return (null, "it is a value type; bind an instance of it");
        if (typeof(Component).IsAssignableFrom(type))
            return (null, "it is a component and lives on a game object; bind the component from an instance");

        var constructors = type.GetConstructors(BindingFlags.Public | BindingFlags.Instance);
        if (constructors.Length == 0) return (null, "it has no public constructor");

        ConstructorInfo best = constructors[0];
        int bestCount = best.GetParameters().Length;
        bool tie = false;
        for (int i = 1; i < constructors.Length; i++)
        {
            int count = constructors[i].GetParameters().Length;
            if (count > bestCount) { best = constructors[i]; bestCount = count; tie = false; }
            else if (count == bestCount) tie = true;
        }
        if (tie) return (null, $"it has more than one public constructor with {bestCount} parameters; the container cannot choose");
        return (best, null);
    }

    private static MethodInfo[] FindConstructMethods(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var found = new List<MethodInfo>();
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var declared = new List<MethodInfo>();
            foreach (var method in t.GetMethods(Declared))
            {
                if (method.Name != "Construct") continue;
                // An override runs when its base slot is invoked; calling it again would inject twice.
                if (method.GetBaseDefinition().DeclaringType != method.DeclaringType) continue;
                if (method.ContainsGenericParameters)
                    throw new DiException($"{TypeNames.Of(t)}.Construct is generic; the container cannot pick its type arguments");
                declared.Add(method);
            }
            declared.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            found.AddRange(declared);
        }
        return found.ToArray();
    }
}
