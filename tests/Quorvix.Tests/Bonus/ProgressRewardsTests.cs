/*
 * Checks how the step reward manager pays, refuses and remembers steps. The constructor binds a
 * fake save service and a fake wallet and registers a configuration with steps 5, 10 and 15; a
 * test then calls Launch to get a loaded manager. Payments are read from the wallet's record,
 * refusals from the log. The save fake tells registered records from stored text, and the restart
 * test relies on that difference.
 */
using Engine;
using Quorvix.Bonus;
using Quorvix.Currency;
using Quorvix.Saves;
using Quorvix.Testing;
using static Quorvix.Bonus.ProgressRewardsManager;

namespace Quorvix.Tests.Bonus;

public sealed class ProgressRewardsTests : FrameworkTest
{
    /// <summary>
    /// Must be the same number as the "103" that Step hands to CurrencyReward, or the payments
    /// would be looked up under another currency.
    /// </summary>
    private const CURRENCY Bone = (CURRENCY)103;
    private readonly FakeSaveService _saves = new();
    private readonly FakeWallet _wallet = new();

    public ProgressRewardsTests()
    {
        ServiceLocator.Bind<ISaveService>(_saves);
        ServiceLocator.Bind<ICurrencyManager>(_wallet);
        _wallet.Balances[Bone] = 0;
        ContentRegistry.Current.Register("ServiceConfigs/ProgressRewardsManager", new ProgressRewardsManagerConfig
        {
            RewardsSteps = [Step(5, 100), Step(10, 150), Step(15, 200)],
        });
    }

    private static ProgressRewards Step(int id, int bone) => new() { StepId = id, Rewards = [new CurrencyReward("103", bone)] };

    private ProgressRewardsManager Launch()
    {
        // Stored is left as it is, so a second launch in the same test starts from what was
        // written earlier, as a restart would.
        _saves.Registered.Clear();
        var manager = new SceneObject("ProgressRewards").AddComponent<ProgressRewardsManager>();
        Host.Step();
        Assert.True(manager.IsLoaded);
        return manager;
    }

    [Fact]
    public void Steps_pay_once_through_the_wallet_and_read_collected_afterwards()
    {
        var manager = Launch();
        var taken = 0;
        manager.RewardsTaked += () => taken++;
        Assert.Equal((STEP_REWARD_STATE.Available, STEP_REWARD_STATE.None), (manager.getStepState(5), manager.getStepState(6)));
        manager.TakeStepReward(5);
        // The repeat must be refused: one payment, one event and one log line are expected from
        // the two calls.
        manager.TakeStepReward(5);
        Assert.Equal(STEP_REWARD_STATE.Collected, manager.getStepState(5));
        Assert.Equal(STEP_REWARD_STATE.Available, manager.getStepState(10));
        Assert.Equal([(Bone, 100, REASON.ProgressRewards, "5", PLACE.Progress)], _wallet.Added.Select(a => (a.Currency!.Value, a.Value, a.Reason, a.ItemId, a.Place)));
        Assert.Equal(1, taken);
        Assert.Contains("ProgressRewardsManager: rewards already received, step 5", Logs.Messages);
    }

    [Fact]
    public void Taking_a_higher_step_first_pays_the_skipped_lower_steps_too()
    {
        var manager = Launch();
        manager.TakeStepReward(10);
        Assert.Equal(STEP_REWARD_STATE.Collected, manager.getStepState(5));
        // The skipped step is paid first and under its own id, giving 100 + 150 = 250; asking for
        // step 5 afterwards leaves that balance unchanged.
        Assert.Equal([("5", 100), ("10", 150)], _wallet.Added.Select(a => (a.ItemId, a.Value)));
        manager.TakeStepReward(5);
        Assert.Equal(250, _wallet.Balances[Bone]);
        Assert.Contains("ProgressRewardsManager: rewards already received, step 5", Logs.Messages);
    }

    [Fact]
    public void A_step_without_an_entry_pays_nothing_and_marks_nothing()
    {
        var manager = Launch();
        manager.TakeStepReward(7);
        Assert.Empty(_wallet.Added);
        Assert.Equal(0, manager.LastTakeStep);
        Assert.Contains("ProgressRewardsManager: no rewards at step 7", Logs.Messages);
    }

    [Fact]
    public void A_collection_is_written_at_once_and_a_restart_neither_loses_nor_repays_it()
    {
        var first = Launch();
        // Plays the disk: a request that is not forced stores nothing, so the relaunched manager
        // would find no record and pay step 5 again.
        _saves.SaveRequested += forced =>
        {
            if (forced) _saves.Stored[SAVE_KEY] = JsonRecord.ToJson(_saves.Registered[SAVE_KEY]);
        };
        first.TakeStepReward(5);
        EngineObject.Destroy(first.SceneObject);
        Host.Step();
        var again = Launch();
        Assert.Equal(STEP_REWARD_STATE.Collected, again.getStepState(5));
        again.TakeStepReward(5);
        // The wallet outlives both managers, so its single entry covers the time before and after
        // the restart.
        Assert.Single(_wallet.Added);
    }

    /// <summary>
    /// Rows hold the number asked for, then the expected last, current and next. Current repeats
    /// the number; next is the nearest step above it, 10 for 5 and 0 for 15. Last is 0 for 3 and 5
    /// in the other rows, 12 and 15 included.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3, 5)]
    [InlineData(5, 5, 5, 10)]
    [InlineData(12, 5, 12, 15)]
    [InlineData(15, 5, 15, 0)]
    public void The_progress_record_names_the_neighbouring_steps(int step, int last, int current, int next) =>
        Assert.Equal(new StepRewardProgress(last, current, next), Launch().getStepRewardsProgress(step));
}
