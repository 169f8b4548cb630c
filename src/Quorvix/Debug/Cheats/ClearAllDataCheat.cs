using Engine;
using Quorvix.Debuging;

namespace Quorvix.Cheats;

/// <summary>Deletes the save (local and cloud), every persistent file and every preference, then quits (debug builds only).</summary>
public class ClearAllDataCheat : Component
{
    protected override void OnCreate() => CheatGate.HideUnlessAllowed(SceneObject);

    public void ClearAll()
    {
        if (!CheatGate.Allow(nameof(ClearAllDataCheat), this)) return;
        DataWipe.DeletePersistentData();
        DataWipe.DeletePreferences();
        DataWipe.Quit();
    }
}
