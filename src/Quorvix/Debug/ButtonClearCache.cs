using Quorvix.Assets;
using Quorvix.UI;

namespace Quorvix.Debuging;

/// <summary>Clears the file loader's disk cache (debug builds only).</summary>
public class ButtonClearCache : ButtonClickListener
{
    protected override void OnCreate() => CheatGate.HideUnlessAllowed(SceneObject);

    public override void OnButtonClick()
    {
        if (!CheatGate.Allow(nameof(ButtonClearCache), this)) return;
        ServiceLocator.Get<IFilesLoader>()?.ClearCache();
    }
}
