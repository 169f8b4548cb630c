/*
 * Translates each game event into one call of the game-analytics SDK. TryToInit initialises the
 * SDK once and marks the adapter ready; TrackEvent then matches the event's key to a known event
 * and picks the kind of SDK event, with unknown keys sent as plain design events. Ids with several
 * parts are joined with ":" and cleaned by PrepareEventName, and successful purchases go through
 * Business, which checks the receipt's form before reporting the price.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Platform.GameAnalytics;
using QuorvixDL;

namespace Quorvix.Analytics;

/// <summary>Hands events to the game-analytics SDK in its own vocabulary: design, progression, resource and business events.</summary>
public class GameAnalyticsAnalyticServicePlatform : AnalyticsServicePlatform
{
    private IAnalyticsManager? _analyticsManager;

    public override bool CanTesterBeTracked() => false;

    public override void TryToInit()
    {
        // A repeated call after a successful start ends here, so the SDK is not initialised again.
        if (IsInited) return;
        _analyticsManager = ServiceLocator.Get<IAnalyticsManager>();
        _analyticsManager?.LogDebug("AnalyticsServicePlatform init");
        try
        {
            GameAnalytics.Initialize();
            // Reached only when Initialize did not throw; otherwise the catch logs the message and
            // the adapter is not marked ready.
            InitComplete();
            _analyticsManager?.LogDebug("AnalyticsServicePlatform InitCompleted");
        }
        catch (Exception e)
        {
            Log.Error("GameAnalyticsAnalyticServicePlatform:Init error " + e.Message, this);
        }
    }

    /// <summary>Blanks and full stops become "_"; ":" stays, the SDK's separator of an id's parts.</summary>
    public static string PrepareEventName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // For example "boss fight.v2:easy" becomes "boss_fight_v2:easy". Running it on an already
        // cleaned name changes nothing, so callers may clean a joined id as a whole.
        return name.Replace(' ', '_').Replace('.', '_');
    }

    public override void TrackEvent(AnalyticsEvent currentEvent)
    {
        ArgumentNullException.ThrowIfNull(currentEvent);
        var e = currentEvent;
        var id = PrepareEventName(e.EventKey);
        // Text that is not a whole number gives 0, so "2.5" is counted as 0.
        var amount = int.TryParse(e.pr_amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var a) ? a : 0;
        var level = e.pr_level.ToString(CultureInfo.InvariantCulture);
        // Enum.TryParse also accepts number text such as "3", so the name found is compared back
        // with the key. A key that fails either test becomes null and takes the default case.
        switch (Enum.TryParse<AnalyticsEvents>(e.EventKey, out var known) && AnalyticsNames.Of(known) == e.EventKey ? known : (AnalyticsEvents?)null)
        {
            case AnalyticsEvents.qx_user_level: GameAnalytics.NewDesignEvent(id, e.pr_level); break;
            // The joined id is cleaned again because the level type may hold blanks: type "Hard
            // Mode" at level 7 ends in ":Hard_Mode:7".
            case AnalyticsEvents.qx_level_opened: GameAnalytics.NewDesignEvent(PrepareEventName(id + ":" + e.pr_level_type + ":" + level), e.pr_level); break;
            case AnalyticsEvents.qx_level_started: GameAnalytics.NewProgressionEvent(GAProgressionStatus.Start, e.pr_level_type, level, "", 0); break;
            case AnalyticsEvents.qx_level_failed: GameAnalytics.NewProgressionEvent(GAProgressionStatus.Fail, e.pr_level_type, level, "", e.pr_level_score); break;
            case AnalyticsEvents.qx_level_completed: GameAnalytics.NewProgressionEvent(GAProgressionStatus.Complete, e.pr_level_type, level, "", e.pr_level_score); break;
            case AnalyticsEvents.qx_new_score: GameAnalytics.NewDesignEvent(PrepareEventName(id + ":" + e.pr_level_type + ":" + level), e.pr_level_score); break;
            case AnalyticsEvents.qx_achievement: GameAnalytics.NewDesignEvent(PrepareEventName(id + ":" + e.pr_content_id)); break;
            // These events share one id shape, key, content and placement; a purchase error puts
            // its reason in the last place instead.
            case AnalyticsEvents.qx_purchase_checkout or AnalyticsEvents.qx_purchase_canceled or AnalyticsEvents.qx_share_checkout
                or AnalyticsEvents.qx_share_success or AnalyticsEvents.qx_request_checkout or AnalyticsEvents.qx_request_success:
                GameAnalytics.NewDesignEvent(PrepareEventName(id + ":" + e.pr_content_id + ":" + e.pr_placement));
                break;
            case AnalyticsEvents.qx_purchase_error: GameAnalytics.NewDesignEvent(PrepareEventName(id + ":" + e.pr_content_id + ":" + e.pr_reason)); break;
            case AnalyticsEvents.qx_purchase_success: Business(e); break;
            // Source or Sink carries the direction, so the amount is passed with its sign
            // unchanged in both cases.
            case AnalyticsEvents.qx_resources_add: GameAnalytics.NewResourceEvent(GAResourceFlowType.Source, e.pr_currency, amount, e.pr_content_type, e.pr_content_id); break;
            case AnalyticsEvents.qx_resources_remove: GameAnalytics.NewResourceEvent(GAResourceFlowType.Sink, e.pr_currency, amount, e.pr_content_type, e.pr_content_id); break;
            default: GameAnalytics.NewDesignEvent(id, amount); break;
        }
    }

    // The price in minor units; the receipt is checked to be the store's envelope but is not handed on.
    private static void Business(AnalyticsEvent e)
    {
        // Only the form matters: a missing "Payload" or "signature", or text that is not JSON,
        // throws here. Nothing in this class catches it, so it reaches TrackEvent's caller and no
        // business event is sent.
        using (var outer = JsonDocument.Parse(e.pr_receipt))
        using (var inner = JsonDocument.Parse(outer.RootElement.GetProperty("Payload").GetString() ?? ""))
            _ = inner.RootElement.GetProperty("signature").GetString();
        // "4,99" and "4.99" both give 4.99; text that cannot be read gives 0, and the purchase is
        // still reported.
        var price = decimal.TryParse(e.pr_revenue.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : 0m;
        GameAnalytics.NewBusinessEvent(e.pr_currency, ProductQDL.ConvertCurrency(e.pr_currency, price), "iap", e.pr_content_id, e.pr_placement);
    }
}
