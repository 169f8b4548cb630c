using Engine;

namespace Quorvix;

/// <summary>Binds <see cref="BindedComponent"/> under its own concrete class when this binder is created.</summary>
public sealed class ServiceClassBinder : Component
{
    public Component? BindedComponent;
    public bool bindOnlyIfNotBinded;

    protected override void OnCreate()
    {
        if (BindedComponent is null) return;
        var key = BindedComponent.GetType();
        if (bindOnlyIfNotBinded && ServiceLocator.IsBind(key)) return;
        ServiceLocator.Bind(key, BindedComponent);
    }
}
