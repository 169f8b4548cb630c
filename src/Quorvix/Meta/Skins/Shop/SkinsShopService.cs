using System.Globalization;
using Engine;

namespace Quorvix.Skins;

/// <summary>
/// The shop's offers. Configuration, also remote, is outside input: an offer whose price is 0 or less, above the
/// largest amount, or in a currency the text does not name is logged and left out, so no skin is given away or
/// pays the player for buying it.
/// </summary>
[ServiceBind(typeof(SkinsShopService))]
public class SkinsShopService : ServiceWithConfig<SkinsShopServiceConfig>
{
    private SkinsShopElementConfig[] _checked = [];

    /// <summary>The offers that passed the check, in configuration order.</summary>
    public SkinsShopElementConfig[] Skins => _checked;

    public override void Load()
    {
        Log.Info(Name + " Load", this);
        LoadServiceConfig();
        Check();
        ServiceLoadingComplete();
    }

    public override void ParseServiceConfig(string json)
    {
        base.ParseServiceConfig(json);
        Check();
    }

    private void Check()
    {
        var offers = new List<SkinsShopElementConfig>();
        var all = Config?._skins ?? [];
        for (var i = 0; i < all.Length; i++)
        {
            var offer = all[i];
            var problem = offer is null ? "the offer is empty" : Problem(offer);
            if (problem is null)
            {
                offers.Add(offer!);
                continue;
            }
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SkinsShopService: {0}.json, offer {1} '{2}': {3}; it is not offered",
                ResourcePath, i, offer?.SkinID, problem), this);
        }
        _checked = [.. offers];
    }

    private static string? Problem(SkinsShopElementConfig offer)
    {
        if (!offer.IsUnlockByPrice) return offer.UnlockByTotalValue ? "an offer by balance names its currency" : null;
        if (ConstantsConvert.StringToCurrency(offer.CurrencyPrice.currencyId) is null) return "the price names no currency";
        if (offer.CurrencyPrice.count <= 0) return "a price is more than 0";
        return offer.CurrencyPrice.AmountProblem();
    }
}
