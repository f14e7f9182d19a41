using System.Text;

namespace Engine.DI;

/// <summary>
/// What the container is building right now on this thread, outermost first: used to tell a failing lookup
/// who asked for it and to catch an object that needs itself. Kept per thread because a constructor may call
/// back into a container (a scene bootstrapper instantiating its factories), and parallel runtimes must not mix.
/// </summary>
internal static class ResolveChain
{
    internal enum LinkKind { Constructor, ConstructMethod }

    internal readonly record struct Link(Type Type, LinkKind Kind, Binding? Binding);

    [ThreadStatic] private static List<Link>? _links;

    private static List<Link> Links => _links ??= new List<Link>();

    public static int Depth => _links?.Count ?? 0;

    public static void Push(Type type, LinkKind kind, Binding? binding) => Links.Add(new Link(type, kind, binding));

    /// <summary>Drops links back to <paramref name="depth"/>; used in finally blocks so a failure leaves no stale links.</summary>
    public static void PopTo(int depth)
    {
        var links = _links;
        if (links != null && links.Count > depth) links.RemoveRange(depth, links.Count - depth);
    }

    public static bool IsBuilding(Binding binding)
    {
        var links = _links;
        if (links == null) return false;
        for (int i = 0; i < links.Count; i++)
            if (ReferenceEquals(links[i].Binding, binding)) return true;
        return false;
    }

    /// <summary>" (needed by A.Construct -> B constructor)", or "" when nothing asked.</summary>
    public static string NeededBy()
    {
        var links = _links;
        if (links == null || links.Count == 0) return "";
        var text = new StringBuilder(" (needed by ");
        for (int i = 0; i < links.Count; i++)
        {
            if (i > 0) text.Append(" -> ");
            text.Append(Describe(links[i]));
        }
        return text.Append(')').ToString();
    }

    public static string Describe(Link link) =>
        link.Kind == LinkKind.Constructor ? TypeNames.Of(link.Type) + " constructor" : TypeNames.Of(link.Type) + ".Construct";
}
