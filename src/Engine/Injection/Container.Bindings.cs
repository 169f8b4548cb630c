namespace Engine.Injection;

// Binding contracts to instances, single instances and scene components, and the build that makes the eager ones.
public sealed partial class Container
{
    /// <summary>Binds <typeparamref name="T"/> to an object that already exists (a data asset, a scene component).</summary>
    public Binding BindInstance<T>(T instance) where T : class =>
        Add(typeof(T), new Provider(this, ProviderKind.Instance, typeof(T)) { Value = instance ?? throw new ArgumentNullException(nameof(instance)), HasValue = true });

    public Binding BindInstance(Type contract, object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!contract.IsInstanceOfType(instance)) throw new ArgumentException($"{TypeName(instance.GetType())} is not a {TypeName(contract)}.", nameof(instance));
        return Add(contract, new Provider(this, ProviderKind.Instance, contract) { Value = instance, HasValue = true });
    }

    /// <summary>Binds <typeparamref name="T"/> to one instance of itself, made by this container.</summary>
    public Binding BindSingle<T>(Creation creation = Creation.Lazy) where T : class => BindSingle<T, T>(creation);

    /// <summary>Binds <typeparamref name="TContract"/> to one instance of <typeparamref name="TImplementation"/>.</summary>
    public Binding BindSingle<TContract, TImplementation>(Creation creation = Creation.Lazy) where TImplementation : class, TContract
    {
        if (typeof(TImplementation).IsAbstract || typeof(Component).IsAssignableFrom(typeof(TImplementation)))
            throw new ArgumentException($"{TypeName(typeof(TImplementation))} cannot be made by a container: bind components with BindInstance or BindFromScene.");
        return Add(typeof(TContract), new Provider(this, ProviderKind.Single, typeof(TImplementation)) { Creation = creation });
    }

    /// <summary>Binds <typeparamref name="T"/> to one instance made by <paramref name="factory"/>.</summary>
    public Binding BindSingle<T>(Func<Container, T> factory, Creation creation = Creation.Lazy) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        return Add(typeof(T), new Provider(this, ProviderKind.Single, typeof(T)) { Creation = creation, Factory = c => factory(c) });
    }

    /// <summary>Binds <typeparamref name="T"/> to the first such component in the container's scene (inactive
    /// objects included), looked up on the first resolve.</summary>
    public Binding BindFromScene<T>() where T : class =>
        Add(typeof(T), new Provider(this, ProviderKind.SceneComponent, typeof(T)));

    /// <summary>Whether <paramref name="contract"/> resolves here (own bindings, and the parents' unless told not to).</summary>
    public bool IsBound(Type contract, bool includeParents = true)
    {
        if (contract == typeof(Container)) return true;
        for (var c = this; c is not null; c = includeParents ? c.Parent : null)
            if (c._bindings.ContainsKey(contract)) return true;
        return false;
    }

    public bool IsBound<T>(bool includeParents = true) => IsBound(typeof(T), includeParents);

    /// <summary>Makes the eager single instances, in the order they were bound, and injects bound plain objects.</summary>
    public void Build()
    {
        ThrowIfDisposed();
        if (IsBuilt) return;
        IsBuilt = true;
        foreach (var provider in _order.ToArray())
        {
            if (provider.Kind == ProviderKind.Instance && provider.Value is not Component) InjectFields(provider.Value!, null);
        }
        foreach (var provider in _order.ToArray())
        {
            if (provider.Kind == ProviderKind.Single && provider.Creation == Creation.Eager) provider.Get();
        }
    }

    private Binding Add(Type contract, Provider provider)
    {
        ThrowIfDisposed();
        if (contract == typeof(Container)) throw new ArgumentException("A container always resolves itself; it cannot be bound.");
        if (!_bindings.TryAdd(contract, provider))
            throw new InjectionException($"{TypeName(contract)} is already bound in container '{Name}'.");
        _order.Add(provider);
        if (IsBuilt && provider.Kind == ProviderKind.Single && provider.Creation == Creation.Eager) provider.Get();
        return new Binding(this, provider);
    }

    internal void AddContract(Type contract, Provider provider)
    {
        if (!contract.IsAssignableFrom(provider.ImplementationType) && !(provider.HasValue && contract.IsInstanceOfType(provider.Value)))
            throw new ArgumentException($"{TypeName(provider.ImplementationType)} is not a {TypeName(contract)}.");
        if (!_bindings.TryAdd(contract, provider))
            throw new InjectionException($"{TypeName(contract)} is already bound in container '{Name}'.");
    }
}
