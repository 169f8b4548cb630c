using System.Globalization;
using Engine;
using Quorvix.Currency;
using Quorvix.Saves;
using Quorvix.Vip;

namespace Quorvix.Bonus;

/// <summary>
/// The monthly trophy road: every month has its road ("road_" + the month), each step a normal and a VIP reward,
/// reached when the progress currency's balance reaches the step's number. Both tracks start again when the season
/// (year and month) changes. A step pays only when <see cref="getStepState"/> says it can be collected now, after
/// the season check; a collection is written at once. The season never moves back with a clock set back, so a
/// month is never paid twice.
/// </summary>
[ServiceBind(typeof(TrophyRoadRewardsManager))]
public class TrophyRoadRewardsManager : ServiceWithConfig<TrophyRoadRewardsManagerConfig>
{
    public const string SAVE_KEY = "TrophyRoadProgress";

    public enum STEP_REWARD_STATE
    {
        Available = 0,
        Collected = 1,
        CanCollect = 2,
        NotReached = 3,
        None = 4,
    }

    [InjectService] private ISaveService? _saveManager = null;
    [InjectService] private ICurrencyManager? _currencyManager = null;
    [InjectService] private VipManager? _vipManager = null;

    private readonly TrophyRoadRewardsSaveVO _saveVO = new();
    private string? _missingRoadLogged;

    public event Action? RewardsTaked;

    public int LastStepRewardTaken => _saveVO.LastStepRewardTaken;

    public int LastVipStepRewardTaken => _saveVO.LastVipStepRewardTaken;

    public override void Load()
    {
        Log.Info("TrophyRoadRewardsManager: Load", this);
        LoadServiceConfig();
        DropEmptyEntries();
        if (Saves() is { } save) save.RegisterAndLoad(SAVE_KEY, _saveVO);
        else Log.Warning("TrophyRoadRewardsManager: no save service; collections are not remembered", this);
        ServiceLoadingComplete();
    }

    /// <summary>"road_" + the season's month; first starts a new season when the clock has reached a later month.</summary>
    public string GetCurrentRoadId()
    {
        CheckSeason();
        return "road_" + _saveVO.CurrentSeason.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The season's end: the first day of the month after the season's, at 00:00 local time.</summary>
    public DateTime GetSeasonEndTime()
    {
        CheckSeason();
        return new DateTime(_saveVO.CurrentSeasonYear, _saveVO.CurrentSeason, 1).AddMonths(1);
    }

    /// <summary>The time left of the season on the wall clock, never below 0.</summary>
    public TimeSpan GetSeasonTimeLeft()
    {
        var left = GetSeasonEndTime() - Time.Now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public TrophyRewards[] GetRoadRewards() => CurrentRoad();

    public int GetLastTakenStepIndex()
    {
        var steps = CurrentRoad();
        return Array.FindIndex(steps, s => s.StepId == _saveVO.LastStepRewardTaken);
    }

    public TrophyRewards? getStepRewards(int stepId) => Array.Find(CurrentRoad(), s => s.StepId == stepId);

    public TrophyRewards getNextStepRewards(int progress) => Array.Find(CurrentRoad(), s => s.StepId >= progress) ?? new TrophyRewards();

    public TrophyRewards getPreviousStepRewards(int stepId) => Array.FindLast(CurrentRoad(), s => s.StepId < stepId) ?? new TrophyRewards();

    /// <summary>The progress currency's balance (-1 when the wallet does not hold it).</summary>
    public int GetProgress() => Wallet()?.GetCurrency(Config?.ProgressCurrency ?? CURRENCY.Level) ?? -1;

    public STEP_REWARD_STATE getStepState(int stepId, bool isVip)
    {
        var steps = CurrentRoad();
        if (!Array.Exists(steps, s => s.StepId == stepId)) return STEP_REWARD_STATE.None;
        if (GetProgress() < stepId) return STEP_REWARD_STATE.NotReached;
        var last = isVip ? _saveVO.LastVipStepRewardTaken : _saveVO.LastStepRewardTaken;
        var prev = Array.FindLast(steps, s => s.StepId < stepId)?.StepId ?? 0;
        if (last < prev) return STEP_REWARD_STATE.Available;
        if (last >= stepId) return STEP_REWARD_STATE.Collected;
        if (isVip && !IsVip()) return STEP_REWARD_STATE.Available;
        return STEP_REWARD_STATE.CanCollect;
    }

    /// <summary>Pays the step's track when it can be collected now; anything else is logged and pays nothing.</summary>
    public void TakeStepReward(int stepId, bool isVip)
    {
        var step = stepId.ToString(CultureInfo.InvariantCulture);
        var track = isVip ? "VIP" : "normal";
        Log.Info("TrophyRoadRewardsManager: TakeStepReward " + step + " (" + track + ")", this);
        var state = getStepState(stepId, isVip);
        if (state != STEP_REWARD_STATE.CanCollect)
        {
            Log.Info("TrophyRoadRewardsManager: step " + step + " of the " + track + " track cannot be collected: " + state, this);
            return;
        }
        var rewards = getStepRewards(stepId)!;
        var wallet = Wallet();
        foreach (var reward in (isVip ? rewards.RewardsVip : rewards.Rewards) ?? [])
        {
            if (reward is null) continue;
            wallet?.AddCurrency(reward.CurrencyType, reward.count, REASON.ProgressRewards, step, PLACE.Progress);
        }
        if (isVip) _saveVO.LastVipStepRewardTaken = stepId;
        else _saveVO.LastStepRewardTaken = stepId;
        Saves()?.Save(true);
        RewardsTaked?.Invoke();
    }

    /// <summary>True when the player is VIP (the VIP track's steps can then be collected).</summary>
    public bool IsVip() => (ServiceLocator.Get<VipManager>(withoutWarnings: true) ?? _vipManager)?.IsUserVip() ?? false;

    private void CheckSeason()
    {
        var now = Time.Now;
        var stored = _saveVO.CurrentSeasonYear * 12 + _saveVO.CurrentSeason - 1;
        var current = now.Year * 12 + now.Month - 1;
        if (_saveVO.CurrentSeasonYear == 0 && _saveVO.CurrentSeason == now.Month)
        {
            // A record that kept only the month: this month's progress stays, and now knows its year.
            _saveVO.CurrentSeasonYear = now.Year;
            Saves()?.Save(false);
            return;
        }
        // The same season, or a clock set back before it: the season stands, nothing is collected again.
        if (_saveVO.CurrentSeasonYear != 0 && _saveVO.CurrentSeason is >= 1 and <= 12 && current <= stored) return;
        _saveVO.CurrentSeason = now.Month;
        _saveVO.CurrentSeasonYear = now.Year;
        _saveVO.LastStepRewardTaken = 0;
        _saveVO.LastVipStepRewardTaken = 0;
        Log.Info("TrophyRoadRewardsManager: a new season, road_" + now.Month.ToString(CultureInfo.InvariantCulture), this);
        Saves()?.Save(false);
    }

    /// <summary>The current road's steps; a month without a road is an empty road, logged once.</summary>
    private TrophyRewards[] CurrentRoad()
    {
        var id = GetCurrentRoadId();
        var road = Array.Find(Config?.TrophyRoadConfig ?? [], r => r.RoadId == id);
        if (road is not null) return road.RewardsSteps ?? [];
        if (_missingRoadLogged != id)
        {
            _missingRoadLogged = id;
            Log.Error("TrophyRoadRewardsManager: no road " + id + " in the configuration; the road is empty", this);
        }
        return [];
    }

    // Empty entries of a hand-written configuration are left out once, so every lookup can trust its steps.
    private void DropEmptyEntries()
    {
        if (Config is not { } config) return;
        config.TrophyRoadConfig = Array.FindAll(config.TrophyRoadConfig ?? [], static r => r is not null);
        foreach (var road in config.TrophyRoadConfig) road.RewardsSteps = Array.FindAll(road.RewardsSteps ?? [], static s => s is not null);
    }

    private ICurrencyManager? Wallet() => ServiceLocator.Get<ICurrencyManager>() ?? _currencyManager;

    private ISaveService? Saves() => ServiceLocator.Get<ISaveService>() ?? _saveManager;
}
