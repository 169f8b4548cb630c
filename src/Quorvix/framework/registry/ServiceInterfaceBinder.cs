using Engine;

namespace Quorvix;

/// <summary>
/// Binds <see cref="BindedComponent"/> under the first interface of its class when this binder is created.
/// A component that implements no interface is reported and bound nowhere.
/// </summary>
public sealed class ServiceInterfaceBinder : Component
{
    public Component? BindedComponent;
    public bool bindOnlyIfNotBinded;

    protected override void OnCreate()
    {
        if (BindedComponent is null) return;
        var interfaces = BindedComponent.GetType().GetInterfaces();
        if (interfaces.Length == 0)
        {
            Log.Error("ServiceInterfaceBinder: " + BindedComponent.GetType().FullName + " implements no interface to bind", this);
            return;
        }
        var key = interfaces[0];
        if (bindOnlyIfNotBinded && ServiceLocator.IsBind(key)) return;
        ServiceLocator.Bind(key, BindedComponent);
    }
}
