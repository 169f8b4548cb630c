/*
 * Wipes the preference store on a click, logs it and leaves the game running.
 */
using Engine;
using Quorvix.UI;

namespace Quorvix.Debuging;

/// <summary>Deletes every key-value preference (debug builds only).</summary>
public class ButtonClearPreferences : ButtonClickListener
{
    protected override void OnCreate() => CheatGate.HideUnlessAllowed(SceneObject);

    public override void OnButtonClick()
    {
        // Checked again here because OnCreate only deactivates the object, and OnButtonClick is
        // public.
        if (!CheatGate.Allow(nameof(ButtonClearPreferences), this)) return;
        Preferences.DeleteAll();
        Log.Info("ButtonClearPreferences: all preferences were cleared", this);
    }
}
