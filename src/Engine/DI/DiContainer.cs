using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine.DI;

/// <summary>
/// The game's dependency container. A container answers requests from its own bindings and hands what it
/// lacks to its parent; the project container has none, scene containers have the project container.
/// Within one container the latest binding of a contract wins; a child's binding shadows its parent's.
/// Asking for <see cref="DiContainer"/> itself gets the container that is doing the building.
/// Objects the container creates get their constructor arguments resolved (the public constructor with most
/// parameters); existing objects get their Construct methods called by <see cref="Inject"/>.
/// Used from the game's main thread only.
/// </summary>
public sealed class DiContainer : IDisposable
{
    private readonly Dictionary<Type, List<Binding>> _byContract = new();
    private readonly List<Binding> _bindings = new();
    private readonly List<object> _created = new();

    public DiContainer(DiContainer? parent = null)
    {
        Parent = parent;
    }

    public DiContainer? Parent { get; }

    /// <summary>True once <see cref="FinishInstall"/> has run.</summary>
    public bool IsInstalled { get; private set; }

    public bool IsDisposed { get; private set; }

    public BindingBuilder<T> Bind<T>() => new(Bind(typeof(T)));

    public BindingBuilder Bind(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        CheckNotDisposed();
        if (type.ContainsGenericParameters) throw new DiException($"Cannot bind {TypeNames.Of(type)}: it is an open generic type");
        var binding = new Binding(this, type);
        _bindings.Add(binding);
        Rebind(binding, binding.Contracts, firstTime: true);
        return new BindingBuilder(this, binding);
    }

    public T Resolve<T>() => (T)Resolve(typeof(T));

    /// <summary>The object bound to <paramref name="contract"/> here or in a parent; throws <see cref="DiException"/> if none.</summary>
    public object Resolve(Type contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        CheckNotDisposed();
        return ResolveFor(contract);
    }

    /// <summary>
    /// False when nothing is bound to <typeparamref name="T"/>. A binding that exists but cannot build its
    /// object still throws: that is a fault to see, not an absence.
    /// </summary>
    public bool TryResolve<T>([MaybeNullWhen(false)] out T value)
    {
        if (TryResolve(typeof(T), out object? found))
        {
            value = (T)found;
            return true;
        }
        value = default;
        return false;
    }

    public bool TryResolve(Type contract, [NotNullWhen(true)] out object? value)
    {
        ArgumentNullException.ThrowIfNull(contract);
        CheckNotDisposed();
        if (contract != typeof(DiContainer) && Find(contract) == null)
        {
            value = null;
            return false;
        }
        value = ResolveFor(contract);
        return true;
    }

    /// <summary>True when <paramref name="contract"/> is bound here or in a parent.</summary>
    public bool HasBinding(Type contract) => Find(contract) != null;

    /// <summary>A new object of <typeparamref name="T"/>, bound or not, with its constructor arguments resolved here.</summary>
    public T Instantiate<T>() where T : class => (T)Instantiate(typeof(T));

    public object Instantiate(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        CheckNotDisposed();
        return Create(type, null);
    }

    /// <summary>
    /// Calls every method named Construct on the object's class hierarchy, base class first, with arguments
    /// resolved here. An object without Construct methods is left as it is.
    /// </summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckNotDisposed();
        var plan = InjectionPlan.For(target.GetType());
        for (int i = 0; i < plan.ConstructMethods.Length; i++)
        {
            MethodInfo method = plan.ConstructMethods[i];
            int depth = ResolveChain.Depth;
            ResolveChain.Push(method.DeclaringType!, ResolveChain.LinkKind.ConstructMethod, null);
            try
            {
                object?[] args = ResolveArguments(plan.ConstructParameters[i]);
                try
                {
                    method.Invoke(target, args);
                }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    throw Thrown(e.InnerException, TypeNames.Of(method.DeclaringType!) + ".Construct", depth);
                }
            }
            finally
            {
                ResolveChain.PopTo(depth);
            }
        }
    }

    /// <summary>
    /// Ends installation: creates every eager binding of this container, in binding order, that still answers
    /// for at least one contract (one replaced entirely by a later binding is skipped). Safe to call again;
    /// a later call creates only eager bindings added since.
    /// </summary>
    public void FinishInstall()
    {
        CheckNotDisposed();
        // Index loop: a constructor may add bindings while we go.
        for (int i = 0; i < _bindings.Count; i++)
        {
            var binding = _bindings[i];
            if (!binding.IsEager || binding.HasInstance || !IsLive(binding)) continue;
            Provide(binding, binding.BoundType);
        }
        IsInstalled = true;
    }

    /// <summary>
    /// Disposes the disposable single objects this container created, newest first. Given instances and
    /// per-request objects belong to whoever holds them and are left alone.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        for (int i = _created.Count - 1; i >= 0; i--)
        {
            if (_created[i] is not IDisposable disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"Disposing {TypeNames.Of(_created[i].GetType())} failed: {e.Message}");
            }
        }
        _created.Clear();
    }

    /// <summary>Moves a binding onto new contracts; the binding becomes the newest for each of them.</summary>
    internal void Rebind(Binding binding, Type[] contracts, bool firstTime = false)
    {
        if (!firstTime)
            foreach (var old in binding.Contracts)
                if (_byContract.TryGetValue(old, out var list)) list.Remove(binding);
        foreach (var contract in contracts)
        {
            if (!_byContract.TryGetValue(contract, out var list)) _byContract[contract] = list = new List<Binding>(1);
            list.Add(binding);
        }
    }

    private Binding? Find(Type contract)
    {
        for (var container = this; container != null; container = container.Parent)
            if (container._byContract.TryGetValue(contract, out var list) && list.Count > 0) return list[^1];
        return null;
    }

    private bool IsLive(Binding binding)
    {
        foreach (var contract in binding.Contracts)
            if (_byContract.TryGetValue(contract, out var list) && list.Count > 0 && ReferenceEquals(list[^1], binding)) return true;
        return false;
    }

    private object ResolveFor(Type contract)
    {
        if (contract == typeof(DiContainer)) return this;
        var binding = Find(contract);
        if (binding == null)
        {
            string neededBy = ResolveChain.NeededBy();
            throw new DiException($"Cannot resolve {TypeNames.Of(contract)}" + (neededBy.Length > 0 ? neededBy : ": nothing is bound to it"));
        }
        return binding.Owner.Provide(binding, contract);
    }

    /// <summary>The binding's object: its instance, or a new one made by this (the owning) container.</summary>
    private object Provide(Binding binding, Type contract)
    {
        if (binding.HasInstance) return binding.Instance!;
        CheckNotDisposed();
        if (ResolveChain.IsBuilding(binding))
            throw new DiException($"Cannot resolve {TypeNames.Of(contract)}: circular dependency{ResolveChain.NeededBy()}");
        object made = Create(binding.BoundType, binding);
        if (binding.IsSingle)
        {
            binding.SetCreatedInstance(made);
            _created.Add(made);
        }
        return made;
    }

    private object Create(Type type, Binding? binding)
    {
        var plan = InjectionPlan.For(type);
        ConstructorInfo constructor = plan.Constructor(ResolveChain.NeededBy());
        int depth = ResolveChain.Depth;
        ResolveChain.Push(type, ResolveChain.LinkKind.Constructor, binding);
        try
        {
            object?[] args = ResolveArguments(plan.ConstructorParameters);
            try
            {
                return constructor.Invoke(args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                throw Thrown(e.InnerException, TypeNames.Of(type) + " constructor", depth);
            }
        }
        finally
        {
            ResolveChain.PopTo(depth);
        }
    }

    private object?[] ResolveArguments(ParameterInfo[] parameters)
    {
        if (parameters.Length == 0) return [];
        var args = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            Type type = parameter.ParameterType;
            // An optional parameter nobody bound keeps its default.
            if (parameter.HasDefaultValue && type != typeof(DiContainer) && Find(type) == null)
                args[i] = parameter.DefaultValue is DBNull or Missing ? null : parameter.DefaultValue;
            else
                args[i] = ResolveFor(type);
        }
        return args;
    }

    /// <summary>
    /// A failure raised inside a constructor or Construct method. The container's own failures pass through
    /// untouched (they already carry their chain); anything else is wrapped with the chain that led there.
    /// </summary>
    private static Exception Thrown(Exception inner, string where, int depth)
    {
        if (inner is DiException) ExceptionDispatchInfo.Capture(inner).Throw();
        ResolveChain.PopTo(depth);
        return new DiException($"{where} threw {inner.GetType().Name}: {inner.Message}{ResolveChain.NeededBy()}", inner);
    }

    private void CheckNotDisposed()
    {
        if (IsDisposed) throw new DiException("This container was disposed (its scene has been unloaded)");
    }
}
