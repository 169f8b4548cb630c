namespace Quorvix.Analytics;

/// <summary>The key texts of the vocabulary, made once: a report names several keys and must not format each anew.</summary>
internal static class AnalyticsNames
{
    private static readonly string[] Events = Enum.GetNames<AnalyticsEvents>();
    private static readonly string[] Properties = Enum.GetNames<AnalyticsProperties>();

    public static string Of(AnalyticsEvents key) => (uint)key < (uint)Events.Length ? Events[(int)key] : ((int)key).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Of(AnalyticsProperties key) => (uint)key < (uint)Properties.Length ? Properties[(int)key] : ((int)key).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
