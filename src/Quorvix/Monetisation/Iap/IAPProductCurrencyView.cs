/*
 * Fills one reward slot of a product view from the catalogue and the wallet service. Init stores
 * the product and index, then UpdateView sets the count and icon, or deactivates the whole object.
 * IAPProductGoodsList calls Init on the copies it makes, while a view with its own productId can
 * start itself.
 */
using Engine;
using Quorvix.Currency;
using Quorvix.UI;

namespace Quorvix.Iap;

/// <summary>One currency a product grants: its bonus prefix and count, and its icon. Hidden when the product or the reward is missing.</summary>
public class IAPProductCurrencyView : Component
{
    private IIapManager? _iapManager;

    public string productId = "";
    public int goodIndex;
    public IconLoader? _iconLoader;
    public bool _iconBig;
    public UniversalText? countText;

    protected override void OnStart()
    {
        // In a development run nothing is filled here, so the view then depends on a call to Init.
        if (!Application.IsDevRun && !string.IsNullOrEmpty(productId)) Init(productId, goodIndex);
    }

    public void Init(string productId, int goodIndex)
    {
        _iapManager = ServiceLocator.Get<IIapManager>();
        this.productId = productId;
        this.goodIndex = goodIndex;
        UpdateView();
    }

    private void UpdateView()
    {
        var config = _iapManager?.GetProductConfig(productId);
        // The range is tested before indexing: with two currencies, 0 and 1 pass and 2 hides the
        // view.
        if (config is null || goodIndex < 0 || goodIndex >= config.currencies.Length || config.currencies[goodIndex] is not { } reward)
        {
            SceneObject.SetActive(false);
            return;
        }
        var wallet = ServiceLocator.Get<ICurrencyManager>();
        // Without a wallet the prefix is null and adds nothing.
        if (countText is not null) countText.text = wallet?.GetCurrencyBonusPrefix(reward.CurrencyType) + reward.count;
        var address = wallet?.GetCurrencyIconAddress(reward.CurrencyType, _iconBig) ?? "";
        if (address.Length == 0)
        {
            SceneObject.SetActive(false);
            if (Application.IsDebugBuild || Application.IsDevRun) Log.Warning("icon not founded for " + reward.currencyId, this);
            return;
        }
        // A view re-used for another product shows again.
        SceneObject.SetActive(true);
        _iconLoader?.LoadAsync(address, null);
    }
}
