namespace Quorvix.Analytics;

/// <summary>The parameter keys: the key sent for a value is its name.</summary>
public enum AnalyticsProperties
{
    pr_user_id, pr_level, pr_level_type, pr_level_score, pr_content, pr_content_id, pr_content_type, pr_placement,
    pr_currency, pr_event_name, pr_item_id, pr_item_type, pr_amount, pr_balance_amount, pr_social_type,
    pr_purchases_count, pr_step, pr_reason, pr_receipt, pr_revenue, pr_seconds, pr_booster_use,
}
