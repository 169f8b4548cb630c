using Quorvix.Currency;

namespace Quorvix.Skins;

/// <summary>A skin offered in the shop: bought once for its price, or usable while the balance holds the price (<see cref="UnlockByTotalValue"/>).</summary>
[Serializable]
public sealed class SkinsShopElementConfig
{
    public string SkinID = "";
    public int GroupID;
    public CurrencyReward CurrencyPrice = new();
    public bool UnlockByTotalValue;

    public bool IsUnlockByPrice => !string.IsNullOrEmpty(CurrencyPrice?.currencyId);
}
