/*
 * Builds C#-style type names by recursion: arrays, by-ref types, nullables and generics name their
 * inner types through the same method, then add their own marks.
 */
using System.Text;

namespace Engine.DI;

/// <summary>Short, readable type names for the container's messages ("List&lt;int&gt;", not "List`1").</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        // Rank n needs n - 1 commas, so rank 2 gives "[,]".
        if (type.IsArray) return Of(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        if (type.IsByRef) return Of(type.GetElementType()!) + "&";
        // Must precede the generic branch, because int? is itself a generic type.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return Of(underlying) + "?";
        string? keyword = Keyword(type);
        if (keyword != null) return keyword;
        if (!type.IsGenericType) return type.Name;

        var name = new StringBuilder();
        string plain = type.Name;
        // Reflection names end in a backtick and argument count, so "Dictionary`2" is cut to
        // "Dictionary"; a type nested in a generic one may have no backtick.
        int tick = plain.IndexOf('`');
        name.Append(tick < 0 ? plain : plain[..tick]).Append('<');
        var args = type.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) name.Append(", ");
            name.Append(Of(args[i]));
        }
        return name.Append('>').ToString();
    }

    /// <summary>
    /// Null sends the caller on to the type's own name, so short shows as "Int16".
    /// </summary>
    private static string? Keyword(Type type)
    {
        if (type == typeof(int)) return "int";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type == typeof(long)) return "long";
        if (type == typeof(object)) return "object";
        if (type == typeof(byte)) return "byte";
        if (type == typeof(char)) return "char";
        return null;
    }
}
