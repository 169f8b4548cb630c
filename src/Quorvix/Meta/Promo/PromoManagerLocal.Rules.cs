using Engine;

namespace Quorvix.Promo;

public partial class PromoManagerLocal
{
    public bool IsPromoCanBeShowed(PromoConfig config)
    {
        var reason = IsPromoCanBeShowedReason(config);
        if (reason.Length == 0) return true;
        if (Application.IsDebugBuild || Application.IsDevRun) Log.Info("PromoManager " + config.PromoID + " can't be showed reason is " + reason, this);
        return false;
    }

    /// <summary>The name of the first rule the promotion fails now, or "" when it passes them all.</summary>
    public string IsPromoCanBeShowedReason(PromoConfig config)
    {
        var wallet = Wallet;
        if (config.MinCurrency is { Length: > 0 } min)
            foreach (var entry in min)
                if (entry is not null && Balance(wallet, entry.currencyId) < entry.count) return "MinCurrency";
        if (config.MaxCurrency is { Length: > 0 } max)
            foreach (var entry in max)
                if (entry is not null && entry.count < Balance(wallet, entry.currencyId)) return "MaxCurrency";

        var nowUtc = Time.UtcNow;
        var install = Saves.SavedStamp.Read(saveVO.InstallDate) ?? nowUtc;
        var days = WholeDays(nowUtc - install);
        if (config.MinDaysAfterInstall > 0 && days < config.MinDaysAfterInstall) return "MinDaysAfterInstall";
        if (config.MaxDaysAfterInstall > 0 && days + 1 > config.MaxDaysAfterInstall) return "MaxDaysAfterInstall";

        var today = Time.Now.Date;
        if (config.Weekdays is { Length: > 0 } weekdays && Array.IndexOf(weekdays, today.DayOfWeek.ToString()) < 0) return "Weekdays";
        if (!string.IsNullOrEmpty(config.StartDate) && !string.IsNullOrEmpty(config.EndDate) && !InYearlyWindow(config, today)) return "StartDate EndDate";

        var startEntry = FindDate(saveVO.StartDates, config.PromoID);
        if (config.ActivePeriod > 0 && startEntry is not null && Saves.SavedStamp.Read(startEntry.Value) is { } start)
        {
            var activeEnd = start.AddMinutes(config.ActivePeriod);
            var restEnd = start.AddMinutes(config.ActivePeriod + 60.0 * config.ShowInterval);
            if (nowUtc > activeEnd)
            {
                if (config.ShowInterval <= 0 || nowUtc < restEnd) return "ActivePeriod";
                // The rest after the period is over: the next show starts a new cycle.
                saveVO.StartDates.Remove(startEntry);
            }
        }

        // The first letter of this field and of the rule's name is the Cyrillic capital A.
        if (!string.IsNullOrEmpty(config.АfterCompletePromo) &&
            FindCounter(saveVO.CompleteCounters, config.АfterCompletePromo) is not { Value: > 0 })
            return "АfterCompletePromo";
        if (!string.IsNullOrEmpty(config.AfterEndedPomo) && GetPromoConfigByID(config.AfterEndedPomo) is { } before)
        {
            if (Saves.SavedStamp.Read(FindDate(saveVO.StartDates, before.PromoID)?.Value) is not { } beforeStart ||
                nowUtc < beforeStart.AddMinutes(before.ActivePeriod))
                return "AfterEndedPomo";
        }
        if (config.MaxCompleteCount > 0 && FindCounter(saveVO.CompleteCounters, config.PromoID) is { } completed &&
            completed.Value >= config.MaxCompleteCount)
            return "MaxCompleteCount";
        if (!string.IsNullOrEmpty(config.CustomPromoBehavior))
        {
            // A veto still loading refuses; one that failed to load imposes none.
            if (_behaviorsLoading.Contains(config.PromoID)) return "CUSTOM";
            if (customBehaviors.TryGetValue(config.PromoID, out var behavior) && behavior is not null && !behavior.CanBeShowed()) return "CUSTOM";
        }
        return "";
    }

    // Loops rather than look-ups with a predicate: the rules run every second for a shown banner, without allocating.
    private static CounterVO? FindCounter(List<CounterVO> counters, string id)
    {
        foreach (var counter in counters)
            if (counter.Key == id) return counter;
        return null;
    }

    private static int Balance(Currency.ICurrencyManager? wallet, string currencyId) =>
        wallet?.GetCurrency(ConstantsConvert.StringToCurrency(currencyId)) ?? -1;

    /// <summary>
    /// The yearly window of days "dd/MM" in the current year; a window whose end comes before its start runs over
    /// the year's end (20/12 to 10/01 is the holidays). A date that does not read shuts the window.
    /// </summary>
    private static bool InYearlyWindow(PromoConfig config, DateTime today)
    {
        if (!PromoConfigValidator.TryDayOfYear(config.StartDate, today.Year, out var first) ||
            !PromoConfigValidator.TryDayOfYear(config.EndDate, today.Year, out var last))
            return false;
        return first <= last ? today >= first && today <= last : today >= first || today <= last;
    }
}
