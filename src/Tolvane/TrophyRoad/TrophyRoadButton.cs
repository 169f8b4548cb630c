/*
 * Keeps HasClaim and the dot in step with the reward services. OnEnable looks the services up and
 * hooks their events, Look recomputes the flag through RoadHasClaim and ProgressHasClaim, and
 * OnDisable unhooks everything again. A service that is not found leaves its field null and counts
 * as nothing to claim. Nothing is polled, so a new source of claims needs an event that ends in
 * Look.
 */
using Core;
using Engine;
using Quorvix;
using Quorvix.Bonus;
using Quorvix.Currency;
using Quorvix.Vip;

namespace Tolvane;

/// <summary>
/// The HUD's trophy-road button: opens the road, and shows its dot while a step of either track or the next level
/// reward can be claimed. It looks again only when a claim, the level or the VIP status changes.
/// </summary>
public sealed class TrophyRoadButton : Component
{
    internal SceneObject? _dot;
    internal UIGlobalController? _hud;

    private TrophyRoadRewardsManager? _road;
    private ProgressRewardsManager? _progress;
    private VipManager? _vip;
    private ICurrencyManager? _wallet;

    public bool HasClaim { get; private set; }

    public void Open() => TrophyRoadScreen.Open(_hud);

    protected override void OnEnable()
    {
        _road = ServiceLocator.Get<TrophyRoadRewardsManager>(withoutWarnings: true);
        _progress = ServiceLocator.Get<ProgressRewardsManager>(withoutWarnings: true);
        _vip = ServiceLocator.Get<VipManager>(withoutWarnings: true);
        _wallet = ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true);
        if (_road is not null) _road.RewardsTaked += Look;
        if (_progress is not null) _progress.RewardsTaked += Look;
        if (_vip is not null) _vip.VipStatusChangedEvent += OnVipChanged;
        if (_wallet is not null) _wallet.BalanceChanged += OnBalanceChanged;
        // Events raised while the button was disabled did not reach it, so the flag is worked out
        // afresh here.
        Look();
    }

    /// <summary>
    /// Unhooks from the very instances OnEnable subscribed to, which is why they are held in fields
    /// and not looked up again.
    /// </summary>
    protected override void OnDisable()
    {
        if (_road is not null) _road.RewardsTaked -= Look;
        if (_progress is not null) _progress.RewardsTaked -= Look;
        if (_vip is not null) _vip.VipStatusChangedEvent -= OnVipChanged;
        if (_wallet is not null) _wallet.BalanceChanged -= OnBalanceChanged;
        (_road, _progress, _vip, _wallet) = (null, null, null, null);
    }

    private void OnVipChanged(bool _) => Look();

    private void OnBalanceChanged(CURRENCY? currency, int balance)
    {
        if (currency == CURRENCY.Level) Look();
    }

    private void Look()
    {
        HasClaim = RoadHasClaim() || ProgressHasClaim();
        _dot?.SetActive(HasClaim);
    }

    private bool RoadHasClaim()
    {
        if (_road is null) return false;
        foreach (var step in _road.GetRoadRewards())
        {
            if (_road.getStepState(step.StepId, false) == TrophyRoadRewardsManager.STEP_REWARD_STATE.CanCollect) return true;
            if (_road.getStepState(step.StepId, true) == TrophyRoadRewardsManager.STEP_REWARD_STATE.CanCollect) return true;
        }
        return false;
    }

    /// <summary>
    /// A level step counts when LastTakeStep &lt; StepId &lt;= level: with step 3 taken last and
    /// level 5, steps 4 and 5 count, 3 and 6 do not.
    /// </summary>
    private bool ProgressHasClaim()
    {
        if (_progress?.Config is not { } config || _wallet is null) return false;
        var level = _wallet.GetCurrency(CURRENCY.Level);
        foreach (var step in config.RewardsSteps)
        {
            if (step is not null && step.StepId > _progress.LastTakeStep && step.StepId <= level) return true;
        }
        return false;
    }
}
