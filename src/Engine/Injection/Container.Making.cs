/*
 * Makes objects and fills their marked members, taking each dependency from TryResolve and so from
 * this container or its parents. Provider.Get calls Create for a single instance and FindInScene
 * for a scene component. Create runs the binding's factory or Instantiate, and InjectFields then
 * fills the result, as it does for objects passed to Inject and InjectObject. Resolving a
 * dependency can lead back into Create, so one request may make a whole graph depth first, with
 * the static Creating list as the stack of types under way.
 */
using System.Reflection;

namespace Engine.Injection;

// Making objects with constructor and field injection, injecting scene objects, and finding bound scene components.
public sealed partial class Container
{
    /// <summary>Makes a <typeparamref name="T"/> with constructor and field injection (not bound, not kept).</summary>
    public T Instantiate<T>() where T : class => (T)Instantiate(typeof(T));

    public object Instantiate(Type type)
    {
        ThrowIfDisposed();
        var plan = InjectionPlan.Of(type);
        // A null Constructor comes with a ConstructorProblem, so the message is there to throw.
        var constructor = plan.Constructor ?? throw new InjectionException(plan.ConstructorProblem!);
        var parameters = constructor.GetParameters();
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            // A binding wins over the declared default, and the default over Optional: an unbound
            // "int count = 3" receives 3.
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
            // Reflection wraps what a constructor throws. Rethrowing it as an InjectionException
            // lets InjectObject log it for one component and carry on with the rest.
            throw new InjectionException($"The constructor of {TypeName(type)} failed: {e.InnerException.Message}", e.InnerException);
        }
        // Members are filled after the constructor has run, so its body still sees them unset.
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
        // The copy must stay inactive until InjectObject returns; a template that is itself
        // inactive is left that way.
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

    /// <summary>
    /// Sets members in plan order. A missing required binding throws midway, leaving the earlier
    /// members set; a missing optional one keeps its present value, such as a field initializer's.
    /// The component only serves to name the place in the error.
    /// </summary>
    private void InjectFields(object target, Component? component)
    {
        var plan = InjectionPlan.Of(target.GetType());
        foreach (var member in plan.Members)
        {
            if (TryResolve(member.Type, out var value)) member.Set(target, value);
            else if (!member.Optional) throw Missing(member.Type, Describe(member, target, component));
        }
    }

    /// <summary>
    /// Gives, for example, "field '_clock' of Door on object 'Gate' in scene 'Level'"; the object
    /// and scene are left out when there is no component.
    /// </summary>
    private static string Describe(InjectionPlan.Member member, object target, Component? component)
    {
        var where = $"{member.Kind} '{member.Name}' of {TypeName(target.GetType())}";
        if (component?.SceneObjectOrNull is { } obj)
            where += $" on object '{obj.Name}'" + (obj.Scene is { } scene ? $" in scene '{scene.Name}'" : "");
        return where;
    }

    private InjectionException Missing(Type contract, string? neededBy) =>
        new($"Missing binding for {TypeName(contract)}{(neededBy is null ? "" : ", needed by " + neededBy)} (container '{Name}').");

    /// <summary>
    /// Runs when a single binding has no value yet, in the container that owns the binding.
    /// Dependencies made on the way enter _created before the object that needed them, so the
    /// reverse order in Dispose releases the dependant first.
    /// </summary>
    private object Create(Provider provider)
    {
        if (Creating.Contains(provider.ImplementationType))
        {
            // If X needs A, A needs B and B needs A, Creating holds X, A, B; skipping to the first
            // A gives "A -> B -> A".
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
                // A factory may simply call new, so its result is filled here; Instantiate does
                // that itself.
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
            // Nested calls have removed their own entries by now, so the last one is this type.
            // Left behind after a failure, it would make the next attempt look circular.
            Creating.RemoveAt(Creating.Count - 1);
        }
    }

    /// <summary>
    /// Only a container without a parent also searches the keep-alive scene, since InjectionService
    /// can keep the process-wide container's scene objects alive beyond their scene.
    /// </summary>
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

    /// <summary>
    /// Checks the object before its children, so the first match is in hierarchy pre-order. A
    /// destroyed object hides its whole subtree.
    /// </summary>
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
}
