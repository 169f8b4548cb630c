namespace Quorvix.Analytics;

/// <summary>
/// The event keys: the key sent for a value is its name, so the names stay exactly as written. A name ending in
/// "_" is a prefix that callers complete (the store's name, a session count, a minute mark).
/// </summary>
public enum AnalyticsEvents
{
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
