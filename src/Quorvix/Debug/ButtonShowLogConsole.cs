using Quorvix.UI;

namespace Quorvix.Debuging;

/// <summary>Opens the in-game log console.</summary>
public class ButtonShowLogConsole : ButtonClickListener
{
    public override void OnButtonClick() => DebugConsole.Show();
}
