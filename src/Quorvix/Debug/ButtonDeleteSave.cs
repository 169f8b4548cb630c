using Quorvix.Saves;
using Quorvix.UI;

namespace Quorvix.Debuging;

/// <summary>Deletes the save document in every storage, the cloud saved game included (debug builds only).</summary>
public class ButtonDeleteSave : ButtonClickListener
{
    protected override void OnCreate() => CheatGate.HideUnlessAllowed(SceneObject);

    public override void OnButtonClick()
    {
        if (!CheatGate.Allow(nameof(ButtonDeleteSave), this)) return;
        ServiceLocator.Get<ISaveService>()?.DeleteSaveData();
    }
}
