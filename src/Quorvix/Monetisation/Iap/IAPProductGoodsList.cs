using Engine;

namespace Quorvix.Iap;

/// <summary>The currencies a product grants: one <see cref="CurrencyViewPrefab"/> copy per reward, built again at every <see cref="Init"/>.</summary>
public class IAPProductGoodsList : Component
{
    private IIapManager? _iapManager;

    public string productId = "";

    /// <summary>A template holding an <see cref="IAPProductCurrencyView"/>.</summary>
    public ObjectTemplate? CurrencyViewPrefab;

    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(productId)) Init(productId);
    }

    public void Init(string productId)
    {
        _iapManager = ServiceLocator.Get<IIapManager>();
        this.productId = productId;
        Transform.DestroyChildren();
        if (_iapManager?.GetProductConfig(productId) is not { } config || CurrencyViewPrefab is null) return;
        for (var i = 0; i < config.currencies.Length; i++)
        {
            var copy = CurrencyViewPrefab.Instantiate(Transform);
            var view = copy.GetComponent<IAPProductCurrencyView>() ?? copy.GetComponentInChildren<IAPProductCurrencyView>(true);
            view?.Init(productId, i);
        }
    }
}
