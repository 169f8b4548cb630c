using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Offer;
using Quorvix.Promo;
using Quorvix.UI;
using Tolvane;

namespace Core;

/// <summary>
/// The offerwall's promotion popup ("Popups/Offers") in the popups' look: a Bone badge, what the offers pay and a
/// button that opens the offer window (and closes the popup). The offer window itself is the offerwall's.
/// </summary>
public static class OffersPopupTemplate
{
    public const string Path = PopupsManager.PopupsFolder + nameof(POPUP.Offers);

    /// <summary>Registers the template where the content has none.</summary>
    public static void Register(ContentRegistry content)
    {
        if (!content.Contains(Path)) content.Register(Path, Build());
    }

    public static ObjectTemplate Build() => UIObject.Template(nameof(POPUP.Offers), root =>
    {
        var card = PopupTemplates.Frame(root, out var popup, withClose: true, static o => o.AddComponent<PromoPopup>());
        HudLook.Badge(card, GameIcons.Bone, UIStyle.Primary);
        HudLook.Text(card, "Title", "FREE BONE", 70f, UIStyle.Ink, new Vector2(0f, 225f), new Vector2(760f, 100f), "OffersTitle");
        HudLook.Text(card, "Body", "Try a game or answer a survey from our partners and earn up to 500 Bone.", 46f, UIStyle.Muted,
            new Vector2(0f, 30f), new Vector2(720f, 220f), "OffersText", bold: false);
        var open = HudLook.Pill(card, "OffersButton", "OffersOpen", "SEE OFFERS", UIStyle.Primary, new Vector2(0f, -240f), HudKit.ButtonSize, GameIcons.Bone);
        open.SceneObject.AddComponent<ShowOffersWindowButton>();
        open.OnClick.AddListener(popup.Close);
    }, activeSelf: false);
}
