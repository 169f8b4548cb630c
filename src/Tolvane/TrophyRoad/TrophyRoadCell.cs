using Engine;
using Engine.UI;
using Quorvix.Bonus;

namespace Tolvane;

/// <summary>One track's cell of a trophy-road step: its reward and one of its looks (claim, collected, waiting, VIP only, locked).</summary>
internal sealed class TrophyRoadCell
{
    public required int StepId { get; init; }
    public required bool IsVip { get; init; }
    public required Image Background { get; init; }
    public required Button Claim { get; init; }
    public required Button VipOnly { get; init; }
    public required SceneObject Collected { get; init; }
    public required SceneObject Waiting { get; init; }
    public required SceneObject Locked { get; init; }

    /// <summary>The look last shown; the cell repaints only when it changes.</summary>
    public TrophyRoadRewardsManager.STEP_REWARD_STATE? Shown { get; private set; }

    /// <summary>Shows the look of <paramref name="state"/>; a VIP cell of a player who is not VIP offers VIP instead of waiting.</summary>
    public void Show(TrophyRoadRewardsManager.STEP_REWARD_STATE state, bool playerIsVip)
    {
        Shown = state;
        var vipOnly = IsVip && !playerIsVip && state == TrophyRoadRewardsManager.STEP_REWARD_STATE.Available;
        Claim.SceneObject.SetActive(state == TrophyRoadRewardsManager.STEP_REWARD_STATE.CanCollect);
        VipOnly.SceneObject.SetActive(vipOnly);
        Collected.SetActive(state == TrophyRoadRewardsManager.STEP_REWARD_STATE.Collected);
        Waiting.SetActive(state == TrophyRoadRewardsManager.STEP_REWARD_STATE.Available && !vipOnly);
        Locked.SetActive(state is TrophyRoadRewardsManager.STEP_REWARD_STATE.NotReached or TrophyRoadRewardsManager.STEP_REWARD_STATE.None);
        Background.Color = state switch
        {
            TrophyRoadRewardsManager.STEP_REWARD_STATE.CanCollect => IsVip ? TrophyRoadScreen.VipTint : TrophyRoadScreen.ReadyTint,
            TrophyRoadRewardsManager.STEP_REWARD_STATE.Collected => UIStyle.PanelAlt,
            _ => IsVip ? TrophyRoadScreen.VipPale : Color.White,
        };
    }
}
