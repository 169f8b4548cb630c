using Engine;

namespace Quorvix.Currency;

/// <summary>
/// The saved record of <see cref="CurrencyRefillService"/>: the time of each currency's last refill, at most one
/// entry per currency. Times are written as round-trip UTC stamps in the invariant culture; a local time in the
/// device's general format (older documents) is still read.
/// </summary>
[Serializable]
public class CurrencyRefillServiceSaveVO
{
    public List<CurrencyRefilledTime> LastReffiledTimes = [];

    /// <summary>The stored time (UTC) of the currency's entry; the current time without an entry or a readable stamp.</summary>
    public DateTime GetLastRefillDate(CURRENCY? currency) => TryGetLastRefillDate(currency) ?? Time.UtcNow;

    /// <summary>The stored time (UTC) of the currency's entry, or null without an entry or a readable stamp.</summary>
    public DateTime? TryGetLastRefillDate(CURRENCY? currency) => Find(currency) is { } entry ? Saves.SavedStamp.Read(entry.LastReffiledTime) : null;

    /// <summary>Stores the current time in the currency's entry, adding the entry when missing.</summary>
    public void SetRefillTimeToNow(CURRENCY? currency) => SetRefillTime(currency, Time.UtcNow);

    /// <summary>Stores <paramref name="utc"/> in the currency's entry, adding the entry when missing.</summary>
    public void SetRefillTime(CURRENCY? currency, DateTime utc)
    {
        if (currency is not { } c) return;
        var entry = Find(c);
        if (entry is null)
        {
            entry = new CurrencyRefilledTime { Currency = c };
            LastReffiledTimes.Add(entry);
        }
        entry.LastReffiledTime = Saves.SavedStamp.Write(utc.ToUniversalTime());
    }

    private CurrencyRefilledTime? Find(CURRENCY? currency)
    {
        if (currency is not { } c) return null;
        foreach (var entry in LastReffiledTimes)
        {
            if (entry is not null && entry.Currency == c) return entry;
        }
        return null;
    }

    /// <summary>The last refill of one currency.</summary>
    [Serializable]
    public class CurrencyRefilledTime
    {
        /// <summary>Stored as its number.</summary>
        public CURRENCY Currency;

        public string LastReffiledTime = "";
    }
}
