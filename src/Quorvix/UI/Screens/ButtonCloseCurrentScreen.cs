/*
 * Resolves the screen service at start, then turns button clicks into close requests to it.
 */
using Engine;

namespace Quorvix.UI;

/// <summary>Closes the current screen when its button is clicked.</summary>
public class ButtonCloseCurrentScreen : ButtonClickListener
{
    [InjectService]
    private IScreenService? _screenService = null;

    public ButtonCloseCurrentScreen() => AutoButtonClick = true;

    protected override void OnStart()
    {
        ServiceLocator.ResolveServicesInComponent(this);
        base.OnStart();
    }

    /// <summary>
    /// Does nothing when no service was resolved; the close task is not awaited.
    /// </summary>
    public override void OnButtonClick() => _screenService?.CloseCurrentScreen().Forget();
}
