namespace Quorvix.UI;

/// <summary>Shows its screen when its button is clicked.</summary>
public class ButtonShowScreen : ButtonClickListener
{
    [InjectService]
    private IScreenService? _screenService = null;

    /// <summary>The screen to show (authored).</summary>
    public SCREEN _screen = SCREEN.Project;

    public ButtonShowScreen() => AutoButtonClick = true;

    protected override void OnStart()
    {
        ServiceLocator.ResolveServicesInComponent(this);
        base.OnStart();
    }

    public override void OnButtonClick() => _screenService?.ShowScreenAsync(_screen, null, false);
}
