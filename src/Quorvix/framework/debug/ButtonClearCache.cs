using Engine;
using Quorvix.UI;

namespace Quorvix.Debuging;

/// <summary>Clears the file loader's disk cache (debug builds only).</summary>
public class ButtonClearCache : ButtonClickListener
{
    /// <summary>
    /// What clearing the cache does: the file loader's own cache clear, set by the loader when it is present.
    /// Without one the press only warns.
    /// </summary>
    public static Action? ClearFilesCache { get; set; }

    protected override void OnCreate() => CheatGate.HideUnlessAllowed(SceneObject);

    public override void OnButtonClick()
    {
        if (!CheatGate.Allow(nameof(ButtonClearCache), this)) return;
        if (ClearFilesCache is { } clear) clear();
        else Log.Warning("ButtonClearCache: no file loader to clear", this);
    }
}
