using Engine.UI;
using Quorvix.Analytics;
using Quorvix.UI;

namespace Quorvix.GDPR;

/// <summary>
/// The consent popup. It offers only acceptance: neither the back key nor a tap on the overlay closes it, since
/// the terms are required to play. While the age toggle is shown, accepting needs it switched on.
/// </summary>
public class GDPRPopup : Popup
{
    public Button? _acceptButon;

    /// <summary>The age (18+) toggle; may be absent.</summary>
    public Toggle? _eigteenToggle;

    private IAnalyticsManager? _analyticsManager;
    private Action? _callbackAction;

    /// <summary>Shows and pre-sets the toggle, reports the show and binds the accept button. Called once, after the show.</summary>
    public virtual void Init(Action callbackAction, int eighteenToggleActive, int eighteenToggleChecked)
    {
        CloseByBackButton = false;
        CloseByBackgroundClick = false;
        _callbackAction = callbackAction;
        if (_eigteenToggle is not null)
        {
            _eigteenToggle.SceneObject.SetActive(eighteenToggleActive == 1);
            _eigteenToggle.IsOn = eighteenToggleChecked == 1;
            _eigteenToggle.OnValueChanged.AddListener(_ => UpdateAcceptButton());
        }
        UpdateAcceptButton();
        _analyticsManager = ServiceLocator.Get<IAnalyticsManager>(withoutWarnings: true);
        _analyticsManager?.CustomEvent("qx_gdpr_show", 0);
        _acceptButon?.OnClick.AddListener(AcceptClicked);
    }

    private bool AgeConfirmed => _eigteenToggle is not { } toggle || !toggle.SceneObject.ActiveSelf || toggle.IsOn;

    private void UpdateAcceptButton()
    {
        if (_acceptButon is not null) _acceptButon.Interactable = AgeConfirmed;
    }

    private void AcceptClicked()
    {
        // Once: a second click during the hide animation accepts nothing more.
        if (_callbackAction is not { } callback || !AgeConfirmed) return;
        _callbackAction = null;
        _analyticsManager?.CustomEvent("qx_gdpr_accept", 0);
        callback();
        Close();
    }
}
