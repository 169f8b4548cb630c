using Core;
using Engine;
using Quorvix.Offer;
using Quorvix.Rateus;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// The content of the rating prompt and the offerwall that the configurations name by path: the two promotion
/// popups, the objects carrying their promotions' vetoes, and the game's offerwall account, whose offers pay the
/// framework wallet's Bone (101, held in the pet's Bone). The account's secret token is a setting of the
/// machine (TOLVANE_OFFERWALL_TOKEN), never in code or a shipped file; the stand-in needs none.
/// </summary>
public static class RatingAndOffers
{
    public const string OfferwallAppId = "tolvane-desktop-test";
    public const string TokenVariable = "TOLVANE_OFFERWALL_TOKEN";
    public const string RateUsPromoPath = "Promo/RateUsPromo";
    public const string OfferPromoPath = "Promo/OfferCustomPromo";

    /// <summary>The framework wallet's id that pays the pet's Bone.</summary>
    public const string BoneCurrencyId = "101";

    /// <summary>Registers what the content does not have yet.</summary>
    public static void Register(ContentRegistry content)
    {
        RateUsPopupTemplate.Register(content);
        OffersPopupTemplate.Register(content);
        if (!content.Contains(RateUsPromoPath)) content.Register(RateUsPromoPath, new ObjectTemplate(nameof(RateUsPromo), static o => o.AddComponent<RateUsPromo>()));
        if (!content.Contains(OfferPromoPath)) content.Register(OfferPromoPath, new ObjectTemplate(nameof(OfferCustomPromo), static o => o.AddComponent<OfferCustomPromo>()));
        if (!content.Contains(OfferTemplates.FyberPath))
        {
            var token = Environment.GetEnvironmentVariable(TokenVariable) ?? "";
            content.Register(OfferTemplates.FyberPath, new ObjectTemplate(nameof(OfferPlatformFyber), root =>
            {
                var adapter = root.AddComponent<OfferPlatformFyber>();
                adapter._appID = OfferwallAppId;
                adapter._currencyID = BoneCurrencyId;
                adapter._securityToken = token;
            }));
        }
    }
}
