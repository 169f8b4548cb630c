using Engine;
using Quorvix.Cheats;

namespace Quorvix.Debuging;

/// <summary>
/// On the desktop, <see cref="Key"/> (F12) opens and closes the cheats panel, but only while its debug button is
/// shown: in debug builds, or once the tap gesture has revealed it.
/// </summary>
public class DebugPanelKey : Component
{
    public Key Key = Key.F12;
    public SceneObject? Opener;

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key) || Opener is null || !Opener.ActiveSelf) return;
        GetComponent<AddCustomCheatsPanel>()?.Toggle();
    }
}
