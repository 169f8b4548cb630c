using Engine;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// Paints the HUD's icons (<see cref="GameIcons.All"/>) one a frame from the start, while the loader mostly waits for
/// the stand-ins' answers: the boot scene, built once the loader has finished, then finds them painted instead of
/// painting them all in its one long frame.
/// </summary>
public sealed class StartupWarmup : Component
{
    private int _next;

    protected override void OnUpdate()
    {
        if (_next < GameIcons.All.Count) GameIcons.All[_next++]();
        else Enabled = false;
    }
}
