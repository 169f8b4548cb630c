using Engine.UI;
using Quorvix.Localisation;
using Quorvix.UI;

namespace Quorvix.Support;

/// <summary>
/// The update popup of the version audit. A hard update hides the close button and cannot be closed by the back
/// key or the overlay either: there is nothing to go on to. A soft update hands the audit its completion when the
/// popup closes in any way (update, close, back key, overlay), once.
/// </summary>
public class UpdateClientVersionPopup : Popup
{
    public Button? _btnClose;
    public Button? _btnUpdate;

    /// <summary>Says whether the update can wait; filled by <see cref="Init"/>.</summary>
    public UniversalText? DescriptionText;

    private Action? _callbackAction;

    public bool IsHardUpdate { get; private set; }

    public void Init(bool isHardUpdate, Action? callbackAction)
    {
        IsHardUpdate = isHardUpdate;
        if (DescriptionText is not null && ServiceLocator.Get<ILocalisationManager>() is { } localisation)
            DescriptionText.text = localisation.GetTranslation(isHardUpdate ? SupportTemplates.HardKey : SupportTemplates.SoftKey);
        if (isHardUpdate)
        {
            if (_btnClose is not null) _btnClose.SceneObject.SetActive(false);
            CloseByBackButton = false;
            CloseByBackgroundClick = false;
            return;
        }
        _callbackAction = callbackAction;
        _btnUpdate?.OnClick.AddListener(UpdateClicked);
        _btnClose?.OnClick.AddListener(CallBack);
        PopupClosedEvent += _ => CallBack();
    }

    private void UpdateClicked()
    {
        CallBack();
        ServiceLocator.Get<IPopupsManager>()?.CloseCurrentPopup();
    }

    private void CallBack()
    {
        var callback = _callbackAction;
        _callbackAction = null;
        callback?.Invoke();
    }
}
