using System.Collections;
using Engine;
using Quorvix.GDPR;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// Forgets the player a number of seconds (real time) after the boot scene runs, as the settings' forget-me button
/// does once confirmed: the wipe, then quit. Placed in the boot scene by the "--forget-me-after" option, to check
/// from outside what a forgotten player leaves behind.
/// </summary>
public sealed class ForgetMeOnStart : Component
{
    public int Seconds { get; set; }

    protected override void OnStart() => StartRoutine(ForgetLater());

    private IEnumerator ForgetLater()
    {
        yield return Wait.RealSeconds(Seconds);
        Log.Info("Tolvane: forgetting the player, as asked by --forget-me-after.");
        GDPRService.ForgetMe();
    }
}
