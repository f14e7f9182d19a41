namespace Engine;

/// <summary>Resource paths are folder/name strings relative to the resources folder, without an extension.</summary>
public static class ResourcePath
{
    /// <summary>
    /// The canonical form of <paramref name="path"/> (forward slashes, no leading or trailing slash), or null
    /// when it is empty or tries to leave the resources folder.
    /// </summary>
    public static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        string clean = path.Trim().Replace('\\', '/').Trim('/');
        if (clean.Length == 0) return null;
        foreach (string segment in clean.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return null;
            if (segment.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
        }
        return clean;
    }
}
