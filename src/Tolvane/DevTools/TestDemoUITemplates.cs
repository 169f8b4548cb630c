using System.Collections;
using Engine;
using Quorvix;
using Quorvix.Currency;
using Quorvix.Effects.FlyCoins;
using Quorvix.UI.Templates;

namespace Tolvane;

/// <summary>
/// Demo of the UI templates: a currency counter in fly mode that follows the landings of the older fly effect
/// found among this object's children.
/// </summary>
public sealed class TestDemoUITemplates : Component
{
    public CurrencyPanel? _currencyPanel;

    private ICurrencyManager? _currencyManager;
    private IFlyUIElementEffect? _flyEffect;

    public ICurrencyManager? CurrencyManager => _currencyManager;

    public IFlyUIElementEffect? FlyEffect => _flyEffect;

    protected override void OnCreate() => _flyEffect = GetComponentInChildren<IFlyUIElementEffect>(includeInactive: true);

    protected override void OnEnable()
    {
        if (_flyEffect is null) return;
        _flyEffect.OnFlyTweenComplete += FlyTweenComplete;
        _flyEffect.OnElementFlyComplete += ElementFlyComplete;
    }

    protected override void OnDisable()
    {
        if (_flyEffect is null) return;
        _flyEffect.OnFlyTweenComplete -= FlyTweenComplete;
        _flyEffect.OnElementFlyComplete -= ElementFlyComplete;
    }

    protected override void OnStart() => StartRoutine(FindCurrencyManager());

    /// <summary>Credits <paramref name="amount"/> of <paramref name="currency"/> and flies <paramref name="elements"/> to the counter.</summary>
    public void Collect(CURRENCY currency, int amount, int elements)
    {
        if (_currencyManager is null || _flyEffect is null || amount <= 0 || !Quorvix.Debuging.CheatGate.Allow(nameof(TestDemoUITemplates), this)) return;
        _currencyManager.AddCurrency(currency, amount, REASON.Cheat, nameof(TestDemoUITemplates), PLACE.Project);
        _flyEffect.StartFly(elements, force: true);
    }

    private IEnumerator FindCurrencyManager()
    {
        while ((_currencyManager = ServiceLocator.Get<ICurrencyManager>()) is null) yield return null;
    }

    private static void FlyTweenComplete()
    {
    }

    // The effect counts landings from 0; after the last one the counter must show the whole credit.
    private void ElementFlyComplete(int current, int total) => _currencyPanel?.UpdateFromFly((current + 1) / (float)total);
}
