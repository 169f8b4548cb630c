/*
 * Reports progress through the game (tutorial, levels, scores, achievements), resource changes,
 * requests, shares and sign-ups as analytics events. Public methods that share a parameter set
 * pass their event key to one private helper (LevelReport, ResourceReport or ContentReport); the
 * others fill the parameters themselves. Either way Typed appends to the one _typed list and
 * Deliver sends and clears it, so nothing else may report between the two. The tutorial step time
 * is the only state kept from one report to the next.
 */
using System.Globalization;
using Engine;

namespace Quorvix.Analytics;

// The typed reports: each names its typed parameters in their order, then delivers.
public partial class AnalyticsService
{
    /// <summary>
    /// Leaves _lastTutorialStepTime alone, so the first step's seconds count from the service's
    /// creation and not from this report.
    /// </summary>
    public void TutorialStarted(Dictionary<string, object>? custom = null) =>
        Deliver("TutorialStarted", AnalyticsEvents.qx_tutorial_started, custom);

    /// <summary>A tutorial step, with the whole seconds since the previous step (or since the service was made).</summary>
    public void TutorialStep(string stepName, Dictionary<string, object>? custom = null)
    {
        // Measured on the universal clock, so a daylight-saving change cannot make a step negative.
        var now = Time.UtcNow;
        // The cast drops the fraction: steps at 10:00:00.0 and 10:00:12.9 give 12. The clamp keeps
        // a huge span within int before the cast. Negative values pass through, so a clock set
        // back between two steps gives a negative count.
        var seconds = (int)Math.Clamp((now - _lastTutorialStepTime).TotalSeconds, int.MinValue, int.MaxValue);
        Typed(AnalyticsProperties.pr_content_id, stepName);
        Typed(AnalyticsProperties.pr_amount, seconds);
        Deliver("TutorialStep", AnalyticsEvents.qx_tutorial_step, custom);
        // Stores the instant read at the start, so time spent delivering counts towards the next
        // step. If an adapter throws out of Deliver, this line is not reached and the next step is
        // measured from the older time.
        _lastTutorialStepTime = now;
    }

    /// <summary>
    /// The step number travels under pr_step, whereas TutorialStep sends its step name under
    /// pr_content_id. The time of the last step is neither sent nor changed.
    /// </summary>
    public void TutorialCompleted(int step, Dictionary<string, object>? custom = null)
    {
        Typed(AnalyticsProperties.pr_step, step);
        Deliver("TutorialCompleted", AnalyticsEvents.qx_tutorial_completed, custom);
    }

    public void UserLevelAchieved(int level, Dictionary<string, object>? custom = null)
    {
        Typed(AnalyticsProperties.pr_level, level);
        Deliver("UserLevelAchieved", AnalyticsEvents.qx_user_level, custom);
    }

    public void LevelOpened(int level, string levelType, Dictionary<string, object>? custom = null) =>
        LevelReport("LevelOpened", AnalyticsEvents.qx_level_opened, level, levelType, null, custom);

    public void LevelStarted(int level, string levelType, Dictionary<string, object>? custom = null) =>
        LevelReport("LevelStarted", AnalyticsEvents.qx_level_started, level, levelType, null, custom);

    public void LevelFailed(int level, string levelType, int score, Dictionary<string, object>? custom = null) =>
        LevelReport("LevelFailed", AnalyticsEvents.qx_level_failed, level, levelType, score, custom);

    public void LevelCompleted(int level, string levelType, int score, Dictionary<string, object>? custom = null) =>
        LevelReport("LevelCompleted", AnalyticsEvents.qx_level_completed, level, levelType, score, custom);

    /// <summary>
    /// Appears in the log as "PostScore", while adapters receive the qx_new_score key.
    /// </summary>
    public void NewScore(int level, string levelType, int score, Dictionary<string, object>? custom = null) =>
        LevelReport("PostScore", AnalyticsEvents.qx_new_score, level, levelType, score, custom);

    /// <summary>
    /// Typed pairs enter each map first and later duplicates are dropped, so a custom entry named
    /// "pr_level" cannot replace the level given here.
    /// </summary>
    private void LevelReport(string logName, AnalyticsEvents key, int level, string levelType, int? score, Dictionary<string, object>? custom)
    {
        Typed(AnalyticsProperties.pr_level, level);
        Typed(AnalyticsProperties.pr_level_type, levelType);
        // Only a null score is left out, as for opened and started levels; a score of 0 is still
        // sent. With no typed score, a general or custom parameter named "pr_level_score" can take
        // that key.
        if (score is { } s) Typed(AnalyticsProperties.pr_level_score, s);
        Deliver(logName, key, custom);
    }

    public void AchievementUnlocked(string achievementID, Dictionary<string, object>? custom = null)
    {
        Typed(AnalyticsProperties.pr_content_id, achievementID);
        Deliver("AchievementUnlocked", AnalyticsEvents.qx_achievement, custom);
    }

    /// <summary>
    /// A null currency is sent as empty text, and the event still goes out.
    /// </summary>
    public void ResourceAdd(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null) =>
        ResourceAdd(CurrencyName(currency), amount, itemID, itemType, placement.ToString(), userBalance, custom);

    public void ResourceAdd(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null) =>
        ResourceReport("ResourceAdd", AnalyticsEvents.qx_resources_add, currency, amount, itemID, itemType, placement, userBalance, custom);

    public void ResourceRemove(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null) =>
        ResourceRemove(CurrencyName(currency), amount, itemID, itemType, placement.ToString(), userBalance, custom);

    public void ResourceRemove(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null) =>
        ResourceReport("ResourceRemove", AnalyticsEvents.qx_resources_remove, currency, amount, itemID, itemType, placement, userBalance, custom);

    /// <summary>
    /// The event key alone tells gain from loss: removing 50 with a balance of 150 sends pr_amount
    /// "50" and pr_balance_amount "150" under qx_resources_remove. The balance is the caller's
    /// figure; nothing here computes it or checks the amount's sign.
    /// </summary>
    private void ResourceReport(string operation, AnalyticsEvents key, string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom)
    {
        // Sent as invariant text, the form CustomEvent also uses for pr_amount.
        Typed(AnalyticsProperties.pr_amount, amount.ToString(CultureInfo.InvariantCulture));
        Typed(AnalyticsProperties.pr_currency, currency);
        Typed(AnalyticsProperties.pr_content_id, itemID);
        Typed(AnalyticsProperties.pr_content_type, itemType);
        Typed(AnalyticsProperties.pr_placement, placement);
        Typed(AnalyticsProperties.pr_balance_amount, userBalance.ToString(CultureInfo.InvariantCulture));
        Deliver(operation, key, custom);
        CheckPlacement(operation, placement);
    }

    public void RequestCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null) => RequestCheckout(id, placement.ToString(), custom);

    public void RequestCheckout(string id, string placement, Dictionary<string, object>? custom = null) =>
        ContentReport("RequestCheckout", AnalyticsEvents.qx_request_checkout, id, placement, custom);

    public void RequestSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null) => RequestSuccess(id, placement.ToString(), custom);

    public void RequestSuccess(string id, string placement, Dictionary<string, object>? custom = null) =>
        ContentReport("RequestSuccess", AnalyticsEvents.qx_request_success, id, placement, custom);

    public void ShareCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null) => ShareCheckout(id, placement.ToString(), custom);

    public void ShareCheckout(string id, string placement, Dictionary<string, object>? custom = null) =>
        ContentReport("ShareCheckout", AnalyticsEvents.qx_share_checkout, id, placement, custom);

    public void ShareSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null) => ShareSuccess(id, placement.ToString(), custom);

    public void ShareSuccess(string id, string placement, Dictionary<string, object>? custom = null) =>
        ContentReport("ShareSuccess", AnalyticsEvents.qx_share_success, id, placement, custom);

    /// <summary>
    /// Shared by the request and share reports, which differ only in log name and event key. A null
    /// id or placement becomes empty text in Typed, and no placement check follows.
    /// </summary>
    private void ContentReport(string logName, AnalyticsEvents key, string id, string placement, Dictionary<string, object>? custom)
    {
        Typed(AnalyticsProperties.pr_content_id, id);
        Typed(AnalyticsProperties.pr_placement, placement);
        Deliver(logName, key, custom);
    }

    /// <summary>
    /// Adds no typed parameters, so the map holds just the general and custom ones and may be
    /// empty. Deliver copies the custom pairs before it returns, so the caller may then reuse its
    /// dictionary.
    /// </summary>
    public void SocialSignUp(Dictionary<string, object>? custom = null) =>
        Deliver("SocialSignUp", AnalyticsEvents.qx_social_signup, custom);

    /// <summary>A currency's name, or empty text when there is none (a value without a name as its number).</summary>
    private static string CurrencyName(CURRENCY? currency) => currency?.ToString() ?? "";
}
