namespace Engine.Input;

/// <summary>An action map that cannot be read: bad JSON, an unknown control, processor or composite.</summary>
public sealed class InputMapException : FormatException
{
    public InputMapException(string message, Exception? inner = null) : base(message, inner) { }
}
