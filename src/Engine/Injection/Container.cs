using System.Reflection;

namespace Engine.Injection;

/// <summary>
/// Bindings from contract types to objects, with a parent whose bindings it sees and may shadow. Resolving looks
/// at this container's own bindings first, then up the parent chain; a single instance is made by the container
/// that owns its binding, from that container's view, so a process-wide object never captures a scene's.
/// <para>Made objects get constructor injection (the constructor marked <see cref="InjectAttribute"/>, else the
/// public one with the most parameters) and then field injection (fields and settable properties marked
/// <see cref="InjectAttribute"/>, base classes first). <see cref="Container"/> itself always resolves to the
/// container asking.</para>
/// </summary>
public sealed class Container : IDisposable
{
    private readonly Dictionary<Type, Provider> _bindings = [];
    private readonly List<Provider> _order = [];
    private readonly List<object> _created = [];
    private static readonly List<Type> Creating = [];

    public Container(Container? parent = null, string name = "container", Scene? scene = null)
    {
        Parent = parent;
        Name = name;
        Scene = scene;
    }

    public Container? Parent { get; }

    public string Name { get; }

    /// <summary>The scene whose components <see cref="BindFromScene{T}"/> looks for.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsBuilt { get; private set; }

    public bool IsDisposed { get; private set; }

    // ---- bindings ----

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

    // ---- resolving ----

    /// <summary>The object bound to <typeparamref name="T"/>; an unbound type is an <see cref="InjectionException"/>.</summary>
    public T Resolve<T>() where T : class => (T)Resolve(typeof(T));

    public object Resolve(Type contract) =>
        TryResolve(contract, out var value) ? value : throw Missing(contract, null);

    /// <summary>The object bound to <typeparamref name="T"/>, or null when nothing is bound.</summary>
    public T? TryResolve<T>() where T : class => TryResolve(typeof(T), out var value) ? (T)value : null;

    public bool TryResolve(Type contract, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value)
    {
        ThrowIfDisposed();
        if (contract == typeof(Container))
        {
            value = this;
            return true;
        }
        for (var c = this; c is not null; c = c.Parent)
        {
            if (c._bindings.TryGetValue(contract, out var provider))
            {
                value = provider.Get();
                return true;
            }
        }
        value = null;
        return false;
    }

    // ---- making and injecting ----

    /// <summary>Makes a <typeparamref name="T"/> with constructor and field injection (not bound, not kept).</summary>
    public T Instantiate<T>() where T : class => (T)Instantiate(typeof(T));

    public object Instantiate(Type type)
    {
        ThrowIfDisposed();
        var plan = InjectionPlan.Of(type);
        var constructor = plan.Constructor ?? throw new InjectionException(plan.ConstructorProblem!);
        var parameters = constructor.GetParameters();
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if (TryResolve(p.ParameterType, out var value)) arguments[i] = value;
            else if (p.HasDefaultValue) arguments[i] = p.DefaultValue;
            else if (p.GetCustomAttribute<InjectAttribute>() is { Optional: true }) arguments[i] = null;
            else throw Missing(p.ParameterType, $"constructor parameter '{p.Name}' of {TypeName(type)}");
        }
        object instance;
        try
        {
            instance = constructor.Invoke(arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new InjectionException($"The constructor of {TypeName(type)} failed: {e.InnerException.Message}", e.InnerException);
        }
        InjectFields(instance, null);
        return instance;
    }

    /// <summary>Fills the marked fields and properties of an object this container did not make.</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ThrowIfDisposed();
        InjectFields(target, target as Component);
    }

    /// <summary>Injects every component of <paramref name="root"/> and its descendants (inactive ones too),
    /// in hierarchy pre-order. A failure is logged for that component and the others are still injected.</summary>
    public void InjectObject(SceneObject root)
    {
        ThrowIfDisposed();
        for (var i = 0; i < root.ComponentCount; i++)
        {
            var component = root.ComponentAt(i);
            if (component.IsDestroyed) continue;
            try
            {
                InjectFields(component, component);
            }
            catch (InjectionException e)
            {
                Log.Error(e.Message, root);
            }
        }
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++) InjectObject(children[i].SceneObject);
    }

    /// <summary>Builds a template inactive, injects it, then activates it, so creation callbacks see their fields.</summary>
    public SceneObject InstantiateInjected(ObjectTemplate template, Transform? parent = null)
    {
        var root = template.Instantiate(parent, active: false);
        InjectObject(root);
        if (template.ActiveSelf) root.SetActive(true);
        return root;
    }

    /// <summary>Copies an object inactive, injects the copy, then gives it the original's active flag.</summary>
    public SceneObject InstantiateInjected(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original, parent, worldPositionStays: false, activate: false);
        InjectObject(copy);
        if (original.ActiveSelf) copy.SetActive(true);
        return copy;
    }

    private void InjectFields(object target, Component? component)
    {
        var plan = InjectionPlan.Of(target.GetType());
        foreach (var member in plan.Members)
        {
            if (TryResolve(member.Type, out var value)) member.Set(target, value);
            else if (!member.Optional) throw Missing(member.Type, Describe(member, target, component));
        }
    }

    private static string Describe(InjectionPlan.Member member, object target, Component? component)
    {
        var where = $"{member.Kind} '{member.Name}' of {TypeName(target.GetType())}";
        if (component?.SceneObjectOrNull is { } obj)
            where += $" on object '{obj.Name}'" + (obj.Scene is { } scene ? $" in scene '{scene.Name}'" : "");
        return where;
    }

    private InjectionException Missing(Type contract, string? neededBy) =>
        new($"Missing binding for {TypeName(contract)}{(neededBy is null ? "" : ", needed by " + neededBy)} (container '{Name}').");

    private object Create(Provider provider)
    {
        if (Creating.Contains(provider.ImplementationType))
        {
            var path = string.Join(" -> ", Creating.SkipWhile(t => t != provider.ImplementationType).Append(provider.ImplementationType).Select(TypeName));
            throw new InjectionException($"Circular dependency: {path}.");
        }
        Creating.Add(provider.ImplementationType);
        try
        {
            object instance;
            if (provider.Factory is not null)
            {
                instance = provider.Factory(this) ?? throw new InjectionException($"The factory for {TypeName(provider.ImplementationType)} returned nothing.");
                InjectFields(instance, null);
            }
            else
            {
                instance = Instantiate(provider.ImplementationType);
            }
            _created.Add(instance);
            return instance;
        }
        finally
        {
            Creating.RemoveAt(Creating.Count - 1);
        }
    }

    private Component FindInScene(Provider provider)
    {
        var found = (Scene is null ? null : FindIn(Scene, provider.ImplementationType))
                    ?? (Parent is null ? FindIn(World.Current.Scenes.KeepAliveScene, provider.ImplementationType) : null);
        return found ?? throw new InjectionException(
            $"No {TypeName(provider.ImplementationType)} found in scene '{Scene?.Name ?? "(none)"}' for container '{Name}'.");
    }

    private static Component? FindIn(Scene scene, Type type)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindIn(root, type);
            if (found is not null) return found;
        }
        return null;
    }

    private static Component? FindIn(SceneObject obj, Type type)
    {
        if (obj.IsDestroyed) return null;
        var own = obj.GetComponent(type);
        if (own is not null) return own;
        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.SceneObject, type);
            if (found is not null) return found;
        }
        return null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    /// <summary>Disposes the objects this container made (in reverse order), not the instances handed to it.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        for (var i = _created.Count - 1; i >= 0; i--)
        {
            if (_created[i] is not IDisposable disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _created.Clear();
        _bindings.Clear();
        _order.Clear();
    }

    public override string ToString() => $"Container '{Name}'";

    internal static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }

    internal enum ProviderKind
    {
        Instance,
        Single,
        SceneComponent,
    }

    internal sealed class Provider(Container owner, ProviderKind kind, Type implementationType)
    {
        public ProviderKind Kind { get; } = kind;
        public Type ImplementationType { get; } = implementationType;
        public Creation Creation { get; init; }
        public Func<Container, object>? Factory { get; init; }
        public object? Value { get; set; }
        public bool HasValue { get; set; }

        public object Get()
        {
            if (HasValue)
            {
                // A scene component found earlier may since have been destroyed with its object: look again.
                if (Kind != ProviderKind.SceneComponent || Value is EngineObject { IsDestroyed: false }) return Value!;
            }
            Value = Kind == ProviderKind.SceneComponent ? owner.FindInScene(this) : owner.Create(this);
            HasValue = true;
            return Value;
        }
    }
}
