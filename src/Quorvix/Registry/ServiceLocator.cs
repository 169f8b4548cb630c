using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine;

namespace Quorvix;

/// <summary>
/// The process-wide registry of long-lived services, keyed by type. A missing service yields null and a
/// warning, never an exception. Main thread only: the map has no lock.
/// </summary>
public static class ServiceLocator
{
    private const BindingFlags OwnFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, object?> _services = [];
    private static readonly Dictionary<Type, FieldInfo[]> _injectionPoints = [];
    private static readonly Dictionary<Type, Type?> _bindKeys = [];

    /// <summary>Adds or replaces the entry under <paramref name="type"/>. The instance is not checked against the type.</summary>
    public static void Bind(Type type, object? instance)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_services.TryAdd(type, instance))
        {
            Log.Info("ServiceLocator: Bind new " + type.FullName);
        }
        else
        {
            _services[type] = instance;
            Log.Info("ServiceLocator: Bind override " + type.FullName);
        }
    }

    public static void Bind<T>(T? instance) where T : class => Bind(typeof(T), instance);

    /// <summary>Removes the entry; an absent key is no error.</summary>
    public static void Unbind(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Log.Info("ServiceLocator: Unbind " + type.FullName);
        _services.Remove(type);
    }

    public static void Unbind<T>() where T : class => Unbind(typeof(T));

    public static bool IsBind(Type type) => _services.ContainsKey(type);

    public static bool IsBind<T>() where T : class => IsBind(typeof(T));

    /// <summary>The instance as stored, or null (with a warning unless <paramref name="withoutWarnings"/>).</summary>
    public static object? Get(Type type, bool withoutWarnings = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_services.TryGetValue(type, out var instance)) return instance;
        if (!withoutWarnings) Log.Warning("ServiceLocator: The requested service is not registered " + type.FullName);
        return null;
    }

    /// <summary>
    /// Typed lookup. A present instance that is not a <typeparamref name="T"/> is a programming error and throws
    /// <see cref="InvalidCastException"/> rather than being hidden behind a null.
    /// </summary>
    public static T? Get<T>(bool withoutWarnings = false) where T : class
    {
        var instance = Get(typeof(T), withoutWarnings);
        return instance is null ? null : (T)instance;
    }

    /// <summary>Binds the component under the type its class names with <see cref="ServiceBindAttribute"/>, if any.</summary>
    public static void BindServicesFromComponent(Component component)
    {
        var key = BindKeyOf(component.GetType());
        if (key is not null) Bind(key, component);
    }

    /// <summary>Binds every component of the object itself (not its children), in component order.</summary>
    public static void BindServicesFromObject(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++) BindServicesFromComponent(components[i]);
    }

    /// <summary>
    /// Fills every <see cref="InjectService"/> field of the component from the registry: the fields its class
    /// declares, whatever their visibility, and the public and protected ones it inherits. A missing service
    /// sets the field to null.
    /// </summary>
    public static void ResolveServicesInComponent(Component component, bool withoutWarnings = false)
    {
        foreach (var field in InjectionPointsOf(component.GetType()))
            field.SetValue(component, Get(field.FieldType, withoutWarnings));
    }

    public static void ResolveServicesInObject(SceneObject sceneObject, bool withoutWarnings = false)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++) ResolveServicesInComponent(components[i], withoutWarnings);
    }

    /// <summary>Empties the registry. Each test starts from an empty one; the game never calls it.</summary>
    internal static void Clear() => _services.Clear();

    private static Type? BindKeyOf(Type type)
    {
        if (!_bindKeys.TryGetValue(type, out var key))
        {
            key = type.GetCustomAttribute<ServiceBindAttribute>(inherit: true)?.bindedType;
            _bindKeys[type] = key;
        }
        return key;
    }

    // Field lists are reflected once per class; the registry lookups themselves are never cached.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Reads the injection points of the project's own types; the native build keeps those assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Reads the injection points of the project's own types; the native build keeps those assemblies whole.")]
    private static FieldInfo[] InjectionPointsOf(Type type)
    {
        if (_injectionPoints.TryGetValue(type, out var points)) return points;
        var list = new List<FieldInfo>();
        foreach (var field in type.GetFields(OwnFields))
            if (field.IsDefined(typeof(InjectService), inherit: false)) list.Add(field);
        for (var baseType = type.BaseType; baseType is not null && baseType != typeof(object); baseType = baseType.BaseType)
        {
            foreach (var field in baseType.GetFields(OwnFields))
            {
                // Private fields of a base class are not injection points of the derived class.
                var inheritedVisible = field.IsPublic || field.IsFamily || field.IsFamilyOrAssembly;
                if (inheritedVisible && field.IsDefined(typeof(InjectService), inherit: false)) list.Add(field);
            }
        }
        points = list.ToArray();
        _injectionPoints[type] = points;
        return points;
    }
}
