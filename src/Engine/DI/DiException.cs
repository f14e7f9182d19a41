namespace Engine.DI;

/// <summary>
/// A binding or a resolution the container cannot carry out. The message names the type at fault and,
/// when something else asked for it, the chain of constructors and Construct methods that led there.
/// </summary>
public sealed class DiException : Exception
{
    public DiException(string message) : base(message) { }

    public DiException(string message, Exception inner) : base(message, inner) { }
}
