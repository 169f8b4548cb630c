using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Quorvix;

/// <summary>
/// Binds <see cref="BindedComponent"/> when this binder is created under the first interface that its own class
/// declares, other than the framework's <see cref="IService"/> (which every service carries, so it names none of
/// them). A class that declares none is bound under its nearest base class's; a component with no such interface
/// at all is reported and bound nowhere.
/// </summary>
public sealed class ServiceInterfaceBinder : Component
{
    public Component? BindedComponent;
    public bool bindOnlyIfNotBinded;

    protected override void OnCreate()
    {
        if (BindedComponent is null) return;
        var key = BindingInterface(BindedComponent.GetType());
        if (key is null)
        {
            Log.Error("ServiceInterfaceBinder: " + BindedComponent.GetType().FullName + " implements no interface to bind", this);
            return;
        }
        if (bindOnlyIfNotBinded && ServiceLocator.IsBind(key)) return;
        ServiceLocator.Bind(key, BindedComponent);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Reads the interfaces of the project's own services; the native build keeps those assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Reads the interfaces of the project's own services; the native build keeps those assemblies whole.")]
    private static Type? BindingInterface(Type type)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            var inherited = current.BaseType?.GetInterfaces() ?? [];
            var own = Array.FindAll(current.GetInterfaces(), i => i != typeof(IService) && Array.IndexOf(inherited, i) < 0);
            // An interface that another one of the class's own extends came with it, not from the class's list.
            var declared = Array.Find(own, i => !Array.Exists(own, other => other != i && i.IsAssignableFrom(other)));
            if (declared is not null) return declared;
        }
        return null;
    }
}
