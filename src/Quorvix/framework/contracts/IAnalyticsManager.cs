/*
 * Defines the reporting contract and the two key vocabularies that go with it. Callers report
 * through methods with typed arguments, or through CustomEvent when they supply the event key
 * themselves. AnalyticsEvents names the events and AnalyticsProperties names the parameters, and
 * in both the member name is the text that gets sent. Several reports come in two forms, one
 * taking CURRENCY or PLACE values and one taking plain strings.
 */
namespace Quorvix.Analytics;

/// <summary>
/// The one entry through which the application reports what happened. Parameters are maps from text keys to
/// values and may be absent; typed parameters always win over custom ones. A report never fails towards its caller.
/// </summary>
public interface IAnalyticsManager
{
    void TutorialCompleted(int step, Dictionary<string, object>? custom = null);
    void TutorialStarted(Dictionary<string, object>? custom = null);
    void UserLevelAchieved(int level, Dictionary<string, object>? custom = null);
    /// <summary>
    /// Level and score are both int, so swapping them still compiles: LevelCompleted(5, "bonus",
    /// 300) means level 5 with 300 points.
    /// </summary>
    void LevelCompleted(int level, string levelType, int score, Dictionary<string, object>? custom = null);
    void LevelFailed(int level, string levelType, int score, Dictionary<string, object>? custom = null);
    void LevelOpened(int level, string levelType, Dictionary<string, object>? custom = null);
    void LevelStarted(int level, string levelType, Dictionary<string, object>? custom = null);
    void NewScore(int level, string levelType, int score, Dictionary<string, object>? custom = null);
    void AchievementUnlocked(string achievementID, Dictionary<string, object>? custom = null);
    /// <summary>
    /// Currency and placement change type together between this overload and the string one below.
    /// Currency may be null here, and the PLACE argument then still selects this overload.
    /// </summary>
    void ResourceAdd(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null);
    void ResourceAdd(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null);
    void ResourceRemove(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null);
    void ResourceRemove(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null);
    void PurchaseCanceled(string currency, string price, string itemID, string placement);
    void PurchaseInitiatedCheckout(string currency, string price, string itemID, string placement);
    void PurchaseSuccess(string currency, string price, string itemID, string placement, string receipt);
    /// <summary>
    /// Here itemType sits fourth, ahead of placement, while the shorter overload has placement
    /// fourth. All the arguments are strings, so the compiler picks by their number and cannot
    /// catch a wrong order.
    /// </summary>
    void PurchaseSuccess(string currency, string price, string itemID, string itemType, string placement, string receipt);
    void RequestCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null);
    void RequestCheckout(string id, string placement, Dictionary<string, object>? custom = null);
    void RequestSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null);
    void RequestSuccess(string id, string placement, Dictionary<string, object>? custom = null);
    void ShareCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null);
    void ShareSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null);
    void SocialSignUp(Dictionary<string, object>? custom = null);

    /// <summary>A free event under <paramref name="eventKey"/>; the value travels as "pr_amount".</summary>
    void CustomEvent(string eventKey, int value, Dictionary<string, object>? parameters = null);

    /// <summary>
    /// Can be read but not set through the contract, so callers may query the state but not change
    /// it.
    /// </summary>
    bool IsLoaded { get; }

    bool IsTesterUser();

    void LogDebug(string newMessage, bool force = false);
}

/// <summary>The event keys: the key sent for a value is its name. A name ending in "_" is a prefix.</summary>
public enum AnalyticsEvents
{
    /// <summary>
    /// Renaming a member changes the key that is sent, so spelling matters here. The numeric values
    /// follow position, starting at 0 for qx_loading_start, so inserting a member shifts the
    /// numbers of those after it. Keep qx_lifetime and qx_lifetime_ apart: the first is a whole
    /// key, the second a prefix that needs a suffix.
    /// </summary>
    qx_loading_start, qx_loading_end, qx_loading_step, qx_store_, qx_purchase_checkout, qx_purchase_success,
    qx_purchase_error, qx_purchase_canceled, qx_purchase_first_, qx_purchase_not_found, qx_shop_show, qx_shop_click,
    qx_subscription_trial, qx_subscription_charged, qx_ads_rewarded_button_showed, qx_ads_rewarded_button_click,
    qx_ads_rewarded_showed, qx_ads_rewarded_complete, qx_ads_rewarded_canceled, qx_ads_rewarded_error,
    qx_ads_insterstitial_showed, qx_ads_insterstitial_closed, qx_ads_banner_showed, qx_tutorial_started,
    qx_tutorial_step, qx_tutorial_completed, qx_user_level, qx_first_click, qx_btn_click, qx_scene_changed,
    qx_popup_opened, qx_popup_closed, qx_screen_opened, qx_promo_show, qx_promo_showed, qx_promo_completed,
    qx_promo_closed, qx_level_opened, qx_level_started, qx_level_failed, qx_level_completed, qx_level_,
    qx_quest_start, qx_quest_complete, qx_new_score, qx_achievement, qx_resources_add, qx_resources_remove,
    qx_daily_bonus_collect, qx_social_signup, qx_request_checkout, qx_request_success, qx_share_checkout,
    qx_share_success, qx_rateus_show, qx_rateus_completed, qx_support_initiate, qx_support_write, qx_support_send,
    qx_support_sent, qx_session_start_, qx_lifetime, qx_lifetime_, qx_gdpr_show, qx_gdpr_accept,
    qx_gdpr_forget_click, qx_gdpr_forgeted, qx_gdpr_ios_permission,
}

/// <summary>The parameter keys: the key sent for a value is its name.</summary>
public enum AnalyticsProperties
{
    /// <summary>
    /// Renaming pr_amount would part it from the literal "pr_amount" that the CustomEvent contract
    /// promises.
    /// </summary>
    pr_user_id, pr_level, pr_level_type, pr_level_score, pr_content, pr_content_id, pr_content_type, pr_placement,
    pr_currency, pr_event_name, pr_item_id, pr_item_type, pr_amount, pr_balance_amount, pr_social_type,
    pr_purchases_count, pr_step, pr_reason, pr_receipt, pr_revenue, pr_seconds, pr_booster_use,
}
