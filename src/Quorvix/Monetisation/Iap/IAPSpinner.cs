using Engine;

namespace Quorvix.Iap;

/// <summary>
/// Shows <see cref="SpinnerHideObject"/> from <see cref="IIapManager.PurchaseStarted"/> until the next success or
/// failure of any product, the store's initialisation, or <see cref="TimeLimit"/> seconds of real time, so a
/// purchase the store never answers does not leave it up for good.
/// </summary>
public class IAPSpinner : Component
{
    private IIapManager? _iapManager;
    private double? _shownAt;

    public SceneObject? SpinnerHideObject;

    public float TimeLimit = 60f;

    protected override void OnCreate()
    {
        SpinnerHideObject?.SetActive(false);
        _iapManager = ServiceLocator.Get<IIapManager>(withoutWarnings: true);
        if (_iapManager is null) return;
        _iapManager.PurchaseStarted += Show;
        _iapManager.PurchaseFailed += Hide;
        _iapManager.PurchaseSuccess += OnSuccess;
        _iapManager.Initialized += Hide;
    }

    protected override void OnDestroy()
    {
        if (_iapManager is null) return;
        _iapManager.PurchaseStarted -= Show;
        _iapManager.PurchaseFailed -= Hide;
        _iapManager.PurchaseSuccess -= OnSuccess;
        _iapManager.Initialized -= Hide;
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
