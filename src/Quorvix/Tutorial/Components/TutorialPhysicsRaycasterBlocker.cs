using Engine;
using Engine.UI;

namespace Quorvix.Tutorial.Components;

/// <summary>Blocks pointer input on world objects by disabling the camera's ray caster component.</summary>
public sealed class TutorialPhysicsRaycasterBlocker : BaseTutorialBlocker
{
    /// <summary>A component of the object that casts the pointer's rays into the world.</summary>
    public Component? _raycaster;

    protected override void OnCreate()
    {
        if (_raycaster is not null) return;
        foreach (var component in SceneObject.GetComponents<Component>())
            if (component is IPointerRaycaster)
            {
                _raycaster = component;
                break;
            }
    }

    public override void Activate()
    {
        if (_raycaster is not null) _raycaster.Enabled = false;
    }

    public override void Deactivate()
    {
        if (_raycaster is not null) _raycaster.Enabled = true;
    }
}
