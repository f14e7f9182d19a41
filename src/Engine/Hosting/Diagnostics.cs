namespace Engine;

/// <summary>Named read-outs (the active state of each state machine, say) that scripts and tests can print.</summary>
public sealed class StatusBoard
{
    private readonly List<(string Name, Func<string?> Read, WeakReference Owner)> _entries = new();

    /// <summary>Adds a read-out; it disappears when its owner is collected or <see cref="Remove"/> is called.</summary>
    public void Register(string name, object owner, Func<string?> read)
    {
        Remove(name);
        _entries.Add((name, read, new WeakReference(owner)));
    }

    public void Remove(string name)
    {
        _entries.RemoveAll(e => e.Name == name);
        _lists.RemoveAll(e => e.Name == name);
    }

    private readonly List<(string Name, Action<List<string>> Read, WeakReference Owner)> _lists = new();

    /// <summary>Adds a read-out of whole lines (one per thing listed), printed as they are after the named values.</summary>
    public void RegisterLines(string name, object owner, Action<List<string>> read)
    {
        Remove(name);
        _lists.Add((name, read, new WeakReference(owner)));
    }

    public List<string> ReadLines()
    {
        _lists.RemoveAll(e => !e.Owner.IsAlive);
        var lines = new List<string>();
        foreach (var e in _lists.ToArray()) e.Read(lines);
        return lines;
    }

    public string? Read(string name)
    {
        foreach (var e in _entries)
            if (e.Name == name && e.Owner.IsAlive) return e.Read();
        return null;
    }

    public IEnumerable<(string Name, string? Value)> ReadAll()
    {
        _entries.RemoveAll(e => !e.Owner.IsAlive);
        foreach (var e in _entries.ToArray()) yield return (e.Name, e.Read());
    }
}
