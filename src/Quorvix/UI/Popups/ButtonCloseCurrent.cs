namespace Quorvix.UI;

/// <summary>Closes the current popup when its button is clicked.</summary>
public class ButtonCloseCurrent : ButtonClickListener
{
    protected IPopupsManager? _popupManager;

    public ButtonCloseCurrent() => AutoButtonClick = true;

    protected override void OnStart()
    {
        _popupManager = ServiceLocator.Get<IPopupsManager>();
        base.OnStart();
    }

    public override void OnButtonClick() => _popupManager?.CloseCurrentPopup();
}
