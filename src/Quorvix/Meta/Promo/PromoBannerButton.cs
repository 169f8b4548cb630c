using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Quorvix.Promo;

/// <summary>
/// A button that opens one promotion. It shows its look only while the promotion is eligible, checking on the
/// scheduler's start and completion events and, for a timed promotion, once a second of real time. Only the look is
/// hidden (<see cref="Visual"/>, or the object's own <see cref="CanvasGroup"/>), never the object that runs these
/// checks, so a banner hidden for a while comes back by itself.
/// </summary>
public class PromoBannerButton : ButtonClickListener
{
    [InjectService] private IPromoManager? _promoManager = null;

    /// <summary>The promotion when the button is placed by hand; empty waits for <see cref="Init"/>.</summary>
    public string PromoID = "";

    /// <summary>What is hidden while the promotion is not eligible; empty hides the object's own look through a canvas group.</summary>
    public SceneObject? Visual;

    public PromoConfig? promoConfig;

    public float updateTimer;

    private CanvasGroup? _group;

    /// <summary>Whether the look is shown.</summary>
    public bool IsShown { get; private set; } = true;

    protected override void OnStart()
    {
        base.OnStart();
        if (!string.IsNullOrEmpty(PromoID)) Init(PromoID);
    }

    protected override void OnEnable()
    {
        ServiceLocator.ResolveServicesInComponent(this);
        if (_promoManager is { } manager)
        {
            Subscribe(UnsubscribeOn.Disable, () => manager.PromoStarted += OnPromoStarted, () => manager.PromoStarted -= OnPromoStarted);
            Subscribe(UnsubscribeOn.Disable, () => manager.PromoCompleted += OnPromoCompeted, () => manager.PromoCompleted -= OnPromoCompeted);
        }
        Refresh();
    }

    /// <summary>Follows the promotion with that id.</summary>
    public void Init(string initialPromoID)
    {
        PromoID = initialPromoID ?? "";
        _promoManager = ServiceLocator.Get<IPromoManager>();
        promoConfig = _promoManager?.GetPromoConfigByID(PromoID);
        Refresh();
    }

    private void OnPromoStarted(PromoConfig config) => Refresh();

    private void OnPromoCompeted(PromoConfig config) => Refresh();

    /// <summary>Shows the look exactly while the followed promotion is eligible.</summary>
    public void Refresh()
    {
        if (_promoManager is not { } manager || promoConfig is null) return;
        SetShown(manager.IsPromoCanBeShowed(promoConfig));
    }

    protected override void OnUpdate()
    {
        if (promoConfig is not { ActivePeriod: > 0 }) return;
        updateTimer -= Time.UnscaledDeltaTime;
        if (updateTimer >= 0f) return;
        updateTimer = 1f;
        Refresh();
    }

    private void SetShown(bool shown)
    {
        if (shown == IsShown) return;
        IsShown = shown;
        if (Visual is not null)
        {
            Visual.SetActive(shown);
            return;
        }
        _group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        _group.Alpha = shown ? 1f : 0f;
        _group.Interactable = shown;
        _group.BlocksRaycasts = shown;
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (promoConfig is null || !IsShown) return;
        (_promoManager ?? ServiceLocator.Get<IPromoManager>())?.ShowPromo(promoConfig.PromoID);
    }
}
