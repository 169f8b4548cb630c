using Engine;
using Quorvix.Debuging;

namespace Quorvix.Cheats;

/// <summary>Opens the in-game log console.</summary>
public class ShowLogConsoleCheat : Component
{
    public void ShowConsole() => DebugConsole.Show();
}
