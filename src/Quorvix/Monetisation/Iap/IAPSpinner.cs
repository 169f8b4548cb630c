using Engine;

namespace Quorvix.Iap;

/// <summary>
/// Shows <see cref="SpinnerHideObject"/> from <see cref="IIapManager.PurchaseStarted"/> until the next success or
/// failure of any product, the store's initialisation, or <see cref="TimeLimit"/> seconds of real time, so a
/// purchase the store never answers does not leave it up for good.
/// </summary>
public class IAPSpinner : Component
{
    private double? _shownAt;

    public SceneObject? SpinnerHideObject;

    public float TimeLimit = 60f;

    protected override void OnCreate()
    {
        SpinnerHideObject?.SetActive(false);
        if (ServiceLocator.Get<IIapManager>(withoutWarnings: true) is not { } iap) return;
        Subscribe(UnsubscribeOn.Destroy, () => iap.PurchaseStarted += Show, () => iap.PurchaseStarted -= Show);
        Subscribe(UnsubscribeOn.Destroy, () => iap.PurchaseFailed += Hide, () => iap.PurchaseFailed -= Hide);
        Subscribe(UnsubscribeOn.Destroy, () => iap.PurchaseSuccess += OnSuccess, () => iap.PurchaseSuccess -= OnSuccess);
        Subscribe(UnsubscribeOn.Destroy, () => iap.Initialized += Hide, () => iap.Initialized -= Hide);
    }

    protected override void OnUpdate()
    {
        if (_shownAt is { } shown && Time.RealTimeSinceStartAsDouble - shown >= TimeLimit) Hide();
    }

    private void Show()
    {
        _shownAt = Time.RealTimeSinceStartAsDouble;
        SpinnerHideObject?.SetActive(true);
    }

    private void Hide()
    {
        _shownAt = null;
        SpinnerHideObject?.SetActive(false);
    }

    private void OnSuccess(ProductConfig _) => Hide();
}
