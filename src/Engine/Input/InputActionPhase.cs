namespace Engine.Input;

/// <summary>Where an action stands. Callbacks see Started, Performed and Canceled.</summary>
public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}

/// <summary>
/// Button: started and performed on press, canceled on release. Value: started on leaving rest, performed on every
/// change, canceled on returning to rest. PassThrough: performed on every change, rest included, nothing else.
/// </summary>
public enum InputActionType
{
    Value,
    Button,
    PassThrough,
}
