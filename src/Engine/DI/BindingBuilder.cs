namespace Engine.DI;

/// <summary>
/// Fluent set-up of one binding, e.g. <c>c.Bind&lt;SoundService&gt;().AsInterfaces().Single().Eager()</c> or
/// <c>c.Bind&lt;IDatabase&gt;().FromInstance(db)</c>. Each call takes effect at once. Without an As... call the
/// binding answers under the type named in Bind. Without Single (or an instance) every request gets a new object.
/// </summary>
public sealed class BindingBuilder<T>
{
    private readonly BindingBuilder _builder;

    internal BindingBuilder(BindingBuilder builder) => _builder = builder;

    /// <summary>Answer under every interface the bound class implements, not under the class.</summary>
    public BindingBuilder<T> AsInterfaces() { _builder.AsInterfaces(); return this; }

    /// <summary>Answer under every interface the bound class implements and under the class.</summary>
    public BindingBuilder<T> AsInterfacesAndClass() { _builder.AsInterfacesAndClass(); return this; }

    /// <summary>Answer under the bound class only.</summary>
    public BindingBuilder<T> AsClass() { _builder.AsClass(); return this; }

    /// <summary>One shared object for this binding, seen by this container and every child container.</summary>
    public BindingBuilder<T> Single() { _builder.Single(); return this; }

    /// <summary>Create the object when installation finishes rather than on first use; implies Single.</summary>
    public BindingBuilder<T> Eager() { _builder.Eager(); return this; }

    /// <summary>Hand out this existing object instead of creating one. The container does not inject it.</summary>
    public BindingBuilder<T> FromInstance(T instance) { _builder.FromInstance(instance!); return this; }
}

/// <summary>The same fluent set-up for a type known only at run time; see <see cref="BindingBuilder{T}"/>.</summary>
public sealed class BindingBuilder
{
    private readonly DiContainer _container;
    private readonly Binding _binding;

    internal BindingBuilder(DiContainer container, Binding binding)
    {
        _container = container;
        _binding = binding;
    }

    public BindingBuilder AsInterfaces() => SetMode(ContractMode.Interfaces);

    public BindingBuilder AsInterfacesAndClass() => SetMode(ContractMode.InterfacesAndClass);

    public BindingBuilder AsClass() => SetMode(ContractMode.BoundType);

    public BindingBuilder Single()
    {
        _binding.IsSingle = true;
        return this;
    }

    public BindingBuilder Eager()
    {
        // An eager object is made once at install; handing out fresh ones later would make it pointless.
        _binding.IsSingle = true;
        _binding.IsEager = true;
        return this;
    }

    public BindingBuilder FromInstance(object instance)
    {
        string name = TypeNames.Of(_binding.BoundType);
        if (instance is null) throw new DiException($"Cannot bind {name} from an instance: the instance is null");
        if (!_binding.BoundType.IsInstanceOfType(instance))
            throw new DiException($"Cannot bind {name} from an instance of {TypeNames.Of(instance.GetType())}: it is not a {name}");
        if (_binding.IsFromInstance) throw new DiException($"The binding of {name} already has an instance");
        if (_binding.HasInstance) throw new DiException($"The binding of {name} has already created its object");
        _binding.SetGivenInstance(instance);
        return this;
    }

    private BindingBuilder SetMode(ContractMode mode)
    {
        string name = TypeNames.Of(_binding.BoundType);
        if (_binding.ModeChosen) throw new DiException($"The binding of {name} already says how it is bound; choose one As... call");
        Type[] contracts = mode switch
        {
            ContractMode.Interfaces => _binding.BoundType.GetInterfaces(),
            ContractMode.InterfacesAndClass => [.. _binding.BoundType.GetInterfaces(), _binding.BoundType],
            _ => [_binding.BoundType],
        };
        if (mode == ContractMode.Interfaces && contracts.Length == 0)
            throw new DiException($"Cannot bind {name} as interfaces: it implements none; bind it as class");
        _container.Rebind(_binding, contracts);
        _binding.SetMode(mode, contracts);
        return this;
    }
}
