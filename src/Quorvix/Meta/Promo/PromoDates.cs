using System.Globalization;
using Engine;

namespace Quorvix.Promo;

/// <summary>
/// The scheduler's points in time as saved text: written as round-trip UTC, so a change of the device's culture or
/// time zone neither breaks nor moves them; read back also from an older document's local time in the device
/// culture's general format.
/// </summary>
internal static class PromoDates
{
    public static string Write(DateTime utc) => utc.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The point in time in UTC, or null for an empty text or one that does not read.</summary>
    public static DateTime? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stamp))
            return stamp.Kind == DateTimeKind.Utc ? stamp : stamp.ToUniversalTime();
        if (DateTime.TryParse(text, Time.Culture, DateTimeStyles.AssumeLocal, out var local)) return ToUtc(local);
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var invariant) ? ToUtc(invariant) : null;
    }

    private static DateTime ToUtc(DateTime local) =>
        TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), World.Current.Clock.Wall.LocalTimeZone);
}
