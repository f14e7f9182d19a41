namespace Engine.DI;

/// <summary>Under which types a binding answers.</summary>
internal enum ContractMode
{
    /// <summary>The type named in Bind, as is (an interface given with an instance, or a class).</summary>
    BoundType,
    Interfaces,
    InterfacesAndClass,
}

/// <summary>One binding of a container: what it makes or holds, and under which contracts it answers.</summary>
internal sealed class Binding
{
    public Binding(DiContainer owner, Type boundType)
    {
        Owner = owner;
        BoundType = boundType;
        Contracts = [boundType];
    }

    public DiContainer Owner { get; }

    /// <summary>The type named in Bind: the class the container creates, unless an instance is given.</summary>
    public Type BoundType { get; }

    public ContractMode Mode { get; private set; } = ContractMode.BoundType;

    public bool ModeChosen { get; private set; }

    public Type[] Contracts { get; private set; }

    public bool IsSingle { get; set; }

    public bool IsEager { get; set; }

    public bool IsFromInstance { get; private set; }

    /// <summary>The object this binding hands out once it has one (given, or created for a single binding).</summary>
    public object? Instance { get; private set; }

    public bool HasInstance { get; private set; }

    public void SetMode(ContractMode mode, Type[] contracts)
    {
        Mode = mode;
        ModeChosen = true;
        Contracts = contracts;
    }

    public void SetGivenInstance(object instance)
    {
        Instance = instance;
        HasInstance = true;
        IsFromInstance = true;
        IsSingle = true;
    }

    public void SetCreatedInstance(object instance)
    {
        Instance = instance;
        HasInstance = true;
    }

    public override string ToString() => "binding of " + TypeNames.Of(BoundType);
}
