using System.Globalization;

namespace Quorvix.Promo;

/// <summary>
/// The rules of the promotions' configuration. Each problem names the file, the entry and the rule; the scheduler
/// logs them at load and schedules what is valid: an entry without an id and a later copy of an id are left out,
/// a placement name that names no placement matches nothing, a promotion whose popup names no popup is never shown
/// and a yearly window whose days do not read stays shut. What only narrows a promotion is a warning.
/// </summary>
public static class PromoConfigValidator
{
    public const string File = "ServiceConfigs/PromoManagerLocal.json";

    private static readonly string[] DayNames = ["Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday", "Sunday"];

    /// <summary>One broken rule; <see cref="IsError"/> false for what only narrows when a promotion shows.</summary>
    public sealed record Problem(string Text, bool IsError = true)
    {
        public override string ToString() => Text;
    }

    public static List<Problem> Validate(PromoManagerLocalConfig? config)
    {
        var problems = new List<Problem>();
        var promos = config?.PromoConfigs ?? [];
        var adsId = config?.ShowAdsPromoID ?? "interstitial";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var ids = new HashSet<string>(promos.Where(static p => p is not null && p.PromoID.Length > 0).Select(static p => p.PromoID), StringComparer.Ordinal);
        if (config is not null && config.MaxPromoShowCount <= 0) problems.Add(new(File + " MaxPromoShowCount must be above 0, or a check shows nothing past its first promotion"));
        for (var i = 0; i < promos.Length; i++)
        {
            var entry = File + " PromoConfigs[" + i.ToString(CultureInfo.InvariantCulture) + "]: ";
            if (promos[i] is not { } promo)
            {
                problems.Add(new(entry + "the entry is empty"));
                continue;
            }
            if (string.IsNullOrEmpty(promo.PromoID))
            {
                problems.Add(new(entry + "the promotion has no PromoID and is never shown"));
                continue;
            }
            entry = File + " PromoConfigs[" + i.ToString(CultureInfo.InvariantCulture) + "] (" + promo.PromoID + "): ";
            if (!seen.Add(promo.PromoID))
            {
                problems.Add(new(entry + "PromoID " + promo.PromoID + " is listed before; the first entry is used"));
                continue;
            }
            // A promotion without a popup and without placements is shown by its banners alone.
            var bannersOnly = string.IsNullOrEmpty(promo.PopupID) && promo.Placements is not { Length: > 0 };
            if (promo.PromoID != adsId && !bannersOnly && !TryPopup(promo.PopupID, out _))
                problems.Add(new(entry + "PopupID '" + promo.PopupID + "' names no popup; the promotion is never shown"));
            if (promo.Placements is not { Length: > 0 })
            {
                if (!bannersOnly) problems.Add(new(entry + "Placements is empty; only a show by id shows it", IsError: false));
            }
            else
                foreach (var name in promo.Placements)
                    if (!TryPlace(name, out _)) problems.Add(new(entry + "Placements names '" + name + "', which is no placement; it is skipped"));
            if (promo.Weekdays is { } weekdays)
                foreach (var day in weekdays)
                    if (Array.IndexOf(DayNames, day) < 0) problems.Add(new(entry + "Weekdays names '" + day + "', which is no English day name (Monday to Sunday)"));
            var hasStart = !string.IsNullOrEmpty(promo.StartDate);
            var hasEnd = !string.IsNullOrEmpty(promo.EndDate);
            if (hasStart != hasEnd) problems.Add(new(entry + "StartDate and EndDate are used only together; the window is ignored", IsError: false));
            else if (hasStart && (!TryDayOfYear(promo.StartDate, 2024, out _) || !TryDayOfYear(promo.EndDate, 2024, out _)))
                problems.Add(new(entry + "StartDate '" + promo.StartDate + "' or EndDate '" + promo.EndDate + "' is no day \"dd/MM\"; the window stays shut"));
            if (promo.ActivePeriod < 0 || promo.ShowInterval < 0) problems.Add(new(entry + "ActivePeriod and ShowInterval must be 0 or more", IsError: false));
            CheckCurrencies(problems, entry + "MinCurrency", promo.MinCurrency);
            CheckCurrencies(problems, entry + "MaxCurrency", promo.MaxCurrency);
            if (!string.IsNullOrEmpty(promo.АfterCompletePromo) && !ids.Contains(promo.АfterCompletePromo))
                problems.Add(new(entry + "АfterCompletePromo names '" + promo.АfterCompletePromo + "', which is no promotion; it can never be completed, so this one never shows"));
            if (!string.IsNullOrEmpty(promo.AfterEndedPomo) && !ids.Contains(promo.AfterEndedPomo))
                problems.Add(new(entry + "AfterEndedPomo names '" + promo.AfterEndedPomo + "', which is no promotion; the rule is ignored", IsError: false));
            if (promo.IapProducts is { } products && Array.Exists(products, string.IsNullOrEmpty))
                problems.Add(new(entry + "IapProducts holds an empty product id"));
        }
        return problems;
    }

    /// <summary>The promotions the scheduler uses: entries with an id, each id's first entry only.</summary>
    public static PromoConfig[] Usable(PromoManagerLocalConfig? config)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        return (config?.PromoConfigs ?? []).Where(p => p is not null && p.PromoID.Length > 0 && seen.Add(p.PromoID)).ToArray();
    }

    /// <summary>The placement a configured name stands for (any letter case, or its number); false for a name that names none.</summary>
    public static bool TryPlace(string? name, out PLACE place) => TryName(name, out place);

    /// <summary>The popup a configured name stands for; false for a name that names none.</summary>
    public static bool TryPopup(string? name, out POPUP popup) => TryName(name, out popup);

    /// <summary>A day "dd/MM" in <paramref name="year"/>; the 29th of February outside a leap year is the 28th.</summary>
    public static bool TryDayOfYear(string? text, int year, out DateTime day)
    {
        day = default;
        // Read against a leap year, so the 29th of February reads at all.
        if (string.IsNullOrEmpty(text) ||
            !DateTime.TryParseExact(text + "/2024", "dd/MM/yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)) return false;
        day = new DateTime(year, parsed.Month, Math.Min(parsed.Day, DateTime.DaysInMonth(year, parsed.Month)));
        return true;
    }

    private static bool TryName<T>(string? name, out T value) where T : struct, Enum
    {
        value = default;
        return !string.IsNullOrWhiteSpace(name) && Enum.TryParse(name.Trim(), ignoreCase: true, out value) &&
               (Enum.IsDefined(value) || int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _));
    }

    private static void CheckCurrencies(List<Problem> problems, string at, Currency.CurrencyReward[]? rewards)
    {
        if (rewards is null) return;
        for (var i = 0; i < rewards.Length; i++)
        {
            if (rewards[i] is not { } reward) problems.Add(new(at + "[" + i.ToString(CultureInfo.InvariantCulture) + "] is empty"));
            else if (ConstantsConvert.StringToEnum<CURRENCY>(reward.currencyId) is null)
                problems.Add(new(at + "[" + i.ToString(CultureInfo.InvariantCulture) + "] currencyId '" + reward.currencyId + "' names no currency; its balance reads -1"));
        }
    }
}
