using System.Globalization;
using Engine;
using Quorvix.Currency;
using Quorvix.Saves;

namespace Quorvix.Bonus;

/// <summary>
/// One-time rewards for steps of the player's progress. Steps are collected in ascending order: collecting a step
/// also pays every lower configured step not yet collected, so no step is ever marked collected unpaid. Which step
/// to offer, and when, is the views' choice. A collection is written at once.
/// </summary>
[ServiceBind(typeof(ProgressRewardsManager))]
public class ProgressRewardsManager : ServiceWithConfig<ProgressRewardsManagerConfig>
{
    public const string SAVE_KEY = "ProgressRewards";

    public enum STEP_REWARD_STATE
    {
        Available = 0,
        Collected = 1,
        None = 2,
    }

    [InjectService] private ISaveService? _saveManager = null;
    [InjectService] private ICurrencyManager? _currencyManager = null;

    private readonly ProgressRewardsSaveVO _saveVO = new();

    public event Action? RewardsTaked;

    /// <summary>The step number of the last collected step (0 before any).</summary>
    public int LastTakeStep => _saveVO.LastTakeStep;

    public override void Load()
    {
        Log.Info("ProgressRewardsManager: Load", this);
        LoadServiceConfig();
        if (Saves() is { } save) save.RegisterAndLoad(SAVE_KEY, _saveVO);
        else Log.Warning("ProgressRewardsManager: no save service; collections are not remembered", this);
        ServiceLoadingComplete();
    }

    private ProgressRewards[] Steps => Config?.RewardsSteps ?? [];

    public ProgressRewards? getStepRewards(int stepId) => Array.Find(Steps, s => s is not null && s.StepId == stepId);

    public STEP_REWARD_STATE getStepState(int stepId)
    {
        if (getStepRewards(stepId) is null) return STEP_REWARD_STATE.None;
        return _saveVO.LastTakeStep >= stepId ? STEP_REWARD_STATE.Collected : STEP_REWARD_STATE.Available;
    }

    public StepRewardProgress getStepRewardsProgress(int stepId)
    {
        var next = Array.Find(Steps, s => s is not null && s.StepId > stepId)?.StepId ?? 0;
        var last = Array.Find(Steps, s => s is not null && s.StepId <= stepId)?.StepId ?? 0;
        return new StepRewardProgress(last, stepId, next);
    }

    public void TakeStepReward(int stepId)
    {
        var step = stepId.ToString(CultureInfo.InvariantCulture);
        Log.Info("ProgressRewardsManager: TakeBonus " + step, this);
        if (_saveVO.LastTakeStep >= stepId)
        {
            Log.Info("ProgressRewardsManager: rewards already received, step " + step, this);
            return;
        }
        if (getStepRewards(stepId) is null)
        {
            Log.Info("ProgressRewardsManager: no rewards at step " + step, this);
            return;
        }
        var wallet = ServiceLocator.Get<ICurrencyManager>() ?? _currencyManager;
        // Lower steps still uncollected are paid first, in ascending order, each under its own number.
        foreach (var skipped in Uncollected(stepId))
        {
            foreach (var reward in skipped.Rewards ?? [])
            {
                if (reward is null) continue;
                wallet?.AddCurrency(reward.CurrencyType, reward.count, REASON.ProgressRewards, skipped.StepId.ToString(CultureInfo.InvariantCulture), PLACE.Progress);
            }
        }
        _saveVO.LastTakeStep = stepId;
        Saves()?.Save(true);
        RewardsTaked?.Invoke();
    }

    /// <summary>The first entry of every step number above the last collected one, up to <paramref name="stepId"/>, ascending.</summary>
    private List<ProgressRewards> Uncollected(int stepId)
    {
        var steps = new List<ProgressRewards>();
        foreach (var entry in Steps)
        {
            if (entry is null || entry.StepId <= _saveVO.LastTakeStep || entry.StepId > stepId) continue;
            if (steps.Exists(s => s.StepId == entry.StepId)) continue;
            steps.Add(entry);
        }
        steps.Sort(static (a, b) => a.StepId.CompareTo(b.StepId));
        return steps;
    }

    private ISaveService? Saves() => ServiceLocator.Get<ISaveService>() ?? _saveManager;
}
