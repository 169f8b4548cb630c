using Engine;

namespace Quorvix.UI;

/// <summary>Shows its screen when it starts.</summary>
public class ShowScreenOnStart : Component
{
    /// <summary>The screen to show (authored).</summary>
    public SCREEN _startScreen = SCREEN.Project;

    protected override void OnStart() => ServiceLocator.Get<IScreenService>()?.ShowScreenAsync(_startScreen, null, false);
}
