namespace Engine.Tests.DI;

// Small services the container tests wire together.

public interface IAlpha { }
public interface IBeta { }
public interface IGamma { }

public sealed class AlphaBeta : IAlpha, IBeta { }
public sealed class OtherAlpha : IAlpha { }
public sealed class PlainClass { }

/// <summary>Writes its name into a shared journal when built, so tests can see creation order.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = new();
}

public sealed class FirstEager : IAlpha
{
    public FirstEager(Journal journal) => journal.Lines.Add(nameof(FirstEager));
}

public sealed class SecondEager : IBeta
{
    public SecondEager(Journal journal) => journal.Lines.Add(nameof(SecondEager));
}

public sealed class ThirdEager : IGamma
{
    public ThirdEager(Journal journal, IAlpha alpha) => journal.Lines.Add(nameof(ThirdEager));
}

public sealed class NeedsAlpha
{
    public NeedsAlpha(IAlpha alpha) => Alpha = alpha;
    public IAlpha Alpha { get; }
}

public sealed class NeedsContainer
{
    public NeedsContainer(Engine.DI.DiContainer container) => Container = container;
    public Engine.DI.DiContainer Container { get; }
}
