using Engine.UI;
using Quorvix.Localisation;

namespace Quorvix.UI;

/// <summary>A generic message: a title and a description from localisation keys, and an accept button.</summary>
public class MessagePopup : Popup
{
    public UniversalText? TitleText;
    public UniversalText? DescriptionText;
    public Button? acceptButton;

    private Action? acceptCallback;

    /// <summary>
    /// Writes the translations of <paramref name="title"/> and <paramref name="description"/> into the texts
    /// (left as authored without the localisation service) and binds the accept button. Called once, before
    /// the popup is shown.
    /// </summary>
    public void Init(string title, string description, Action? acceptCallback)
    {
        if (ServiceLocator.Get<ILocalisationManager>() is { } localisation)
        {
            if (TitleText is not null) TitleText.text = localisation.GetTranslation(title);
            if (DescriptionText is not null) DescriptionText.text = localisation.GetTranslation(description);
        }
        if (acceptButton is null) return;
        this.acceptCallback = acceptCallback;
        acceptButton.OnClick.AddListener(AcceptClicked);
    }

    /// <summary>Runs the accept callback, then closes this popup (not whichever is current by then).</summary>
    public void AcceptClicked()
    {
        acceptCallback?.Invoke();
        Close();
    }
}
