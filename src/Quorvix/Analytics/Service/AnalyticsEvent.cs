using System.Globalization;

namespace Quorvix.Analytics;

/// <summary>
/// One event as an adapter receives it: the prepared key and the parameter map, in the order the parameters
/// were added. The map is the adapter's own (never shared with another adapter), so an adapter may add to it.
/// </summary>
public class AnalyticsEvent
{
    private readonly string _eventKey;
    private readonly OrderedDictionary<string, object>? _parameters;

    public AnalyticsEvent(string eventKey, OrderedDictionary<string, object>? parameters)
    {
        _eventKey = PrepareEventKey(eventKey);
        _parameters = parameters;
    }

    public string EventKey => _eventKey;

    public OrderedDictionary<string, object>? Parameters => _parameters;

    public string pr_amount => Text(AnalyticsProperties.pr_amount);
    public string pr_currency => Text(AnalyticsProperties.pr_currency);
    public string pr_revenue => Text(AnalyticsProperties.pr_revenue);
    public string pr_content_id => Text(AnalyticsProperties.pr_content_id);
    public string pr_content_type => Text(AnalyticsProperties.pr_content_type);
    public string pr_placement => Text(AnalyticsProperties.pr_placement);
    public string pr_reason => Text(AnalyticsProperties.pr_reason);
    public string pr_receipt => Text(AnalyticsProperties.pr_receipt);
    public string pr_level_type => Text(AnalyticsProperties.pr_level_type);
    public int pr_level => Integer(AnalyticsProperties.pr_level);
    public int pr_level_score => Integer(AnalyticsProperties.pr_level_score);
    public int pr_step => Integer(AnalyticsProperties.pr_step);

    /// <summary>Outside services refuse ":", " " and "." in event names; each becomes "_".</summary>
    public static string PrepareEventKey(string eventKey)
    {
        ArgumentNullException.ThrowIfNull(eventKey);
        if (eventKey.AsSpan().IndexOfAny(":. ") < 0) return eventKey;
        return string.Create(eventKey.Length, eventKey, static (span, key) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = key[i] is ':' or '.' or ' ' ? '_' : key[i];
        });
    }

    private string Text(AnalyticsProperties key) =>
        _parameters is not null && _parameters.TryGetValue(AnalyticsNames.Of(key), out var value)
            ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""
            : "";

    private int Integer(AnalyticsProperties key) =>
        int.TryParse(Text(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
