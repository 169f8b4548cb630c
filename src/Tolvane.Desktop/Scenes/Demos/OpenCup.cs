using Core;
using Engine;
using Engine.Injection;
using Quorvix.Cheats;

namespace Tolvane.Desktop.Scenes.Demos;

/// <summary>A debug panel button that closes the panel and opens the bot cup over the level, as the HUD's cup button does.</summary>
public sealed class OpenCup : Component
{
    public void Open()
    {
        // The cup needs the game's HUD, which the boot scene makes.
        if (SceneManager.ActiveScene.BuildIndex < BootScene.BuildIndex || InjectionService.Current.Process.TryResolve<UIGlobalController>() is not { } hud)
        {
            Log.Warning("OpenCup: the cup opens once the game has started", this);
            return;
        }
        GetComponentInParent<AddCustomCheatsPanel>()?.HidePanel();
        CupScreen.Open(hud);
    }
}
