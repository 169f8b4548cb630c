using System.Globalization;
using Engine;
using Quorvix.Localisation;
using Quorvix.UI;

namespace Quorvix.Promo;

/// <summary>
/// A countdown to the end of a promotion's active period: its translated prefix, a blank, the whole hours (more
/// than 24 while over a day is left), then ":mm:ss". Refreshed once per second of real time, whatever the time
/// scale; empty once the period is over or while the promotion has none running.
/// </summary>
public class PromoTimerText : UniversalText
{
    /// <summary>The promotion to follow when the timer is placed by hand.</summary>
    public string promoID = "";

    /// <summary>Localisation key of the text before the time.</summary>
    public string textTag = "";

    private IPromoManager? _promoManager;
    private ILocalisationManager? _localisationManager;
    private PromoConfig? _promoConfig;
    private float _updateTimer;
    private string _bakedString = "";
    private string _timerString = "";

    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(promoID)) Init(promoID);
    }

    public void Init(string initialPromoID)
    {
        promoID = initialPromoID;
        _promoManager = ServiceLocator.Get<IPromoManager>();
        _promoConfig = _promoManager?.GetPromoConfigByID(initialPromoID);
        if (!string.IsNullOrEmpty(textTag)) _localisationManager = ServiceLocator.Get<ILocalisationManager>();
        if (_localisationManager is not null) _bakedString = _localisationManager.GetTranslation(textTag);
        _updateTimer = 0f;
    }

    protected override void OnUpdate()
    {
        if (_promoConfig is null) return;
        _updateTimer -= Time.UnscaledDeltaTime;
        if (_updateTimer >= 0f) return;
        _updateTimer = 1f;
        Refresh();
    }

    private void Refresh()
    {
        _timerString = "";
        if (_promoManager is not null && _promoConfig is not null)
        {
            var remaining = _promoManager.GetPromoEndDate(_promoConfig) - Time.Now;
            if (remaining.TotalSeconds > 0)
                _timerString = _bakedString + " " + ((int)remaining.TotalHours).ToString(CultureInfo.InvariantCulture) +
                               remaining.ToString("\\:mm\\:ss", CultureInfo.InvariantCulture);
        }
        text = _timerString;
    }
}
