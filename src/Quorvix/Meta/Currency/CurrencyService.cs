using System.Globalization;
using Engine;
using Quorvix.Analytics;
using Quorvix.Saves;
using Quorvix.Utils;

namespace Quorvix.Currency;

/// <summary>
/// The wallet: one balance per configured currency, kept by the configuration entry's position and saved as the
/// participant "Currencies" ({"currency_values": [...]}, in configuration order). Amounts given to a credit or a
/// debit must be above 0; balances stop at the integer limits rather than wrap. A currency configured with a
/// <see cref="CurrencyServiceConfig.CurrencyConfig.LinkedBalance"/> is held, once that balance is linked
/// (<see cref="Link"/>), in the outside balance: reads, credits and debits go there and its own saved value stays 0.
/// </summary>
[ServiceBind(typeof(ICurrencyManager))]
public class CurrencyService : ServiceWithConfig<CurrencyServiceConfig>, ICurrencyManager, ISaveable
{
    public const string CURRENCY_VALUES = "currency_values";

    public const string SAVE_ID = "Currencies";

    [InjectService] private IAnalyticsManager? _analyticsManager = null;
    [InjectService] private ISaveService? _saveManager = null;

    private int[] _currencyValues = [];
    private Dictionary<CURRENCY, Action<int>> _currencyAction = [];
    private readonly Dictionary<CURRENCY, ILinkedBalance> _links = [];

    // The links as they stood after their last change: announcements walk this, so a listener may link or unlink
    // meanwhile, and a game's own payout (a road coin) announces without allocating.
    private KeyValuePair<CURRENCY, ILinkedBalance>[] _linkSnapshot = [];
    private readonly Dictionary<ILinkedBalance, Action> _linkHandlers = new(ReferenceEqualityComparer.Instance);

    // Set while the wallet itself changes a linked balance: the holder's change event is then the wallet's own write.
    private ILinkedBalance? _writing;

    public event Action<CURRENCY?, int>? BalanceChanged;
    public event Action<CURRENCY?, int, int>? BalanceIncreased;
    public event Action<CURRENCY?, int, int>? BalanceDecreased;
    public event Action<CURRENCY?>? BalanceNotEnough;

    public string SaveId => SAVE_ID;

    public override void Load()
    {
        Log.Info("CurrencyService Load", this);
        _currencyAction = [];
        LoadServiceConfig();
        RegisterIcons();
        if (_saveManager is null) Log.Warning("CurrencyService: no save service; balances are not kept", this);
        else _saveManager.Register(this);
        var entries = Entries;
        _currencyValues = new int[entries.Length];
        for (var i = 0; i < entries.Length; i++) _currencyValues[i] = entries[i]?.DefaultValue ?? 0;
        if (ReadSavedValues(_saveManager?.LoadSave(SAVE_ID)) is { } saved)
        {
            for (var i = 0; i < saved.Length && i < _currencyValues.Length; i++)
            {
                if (saved[i] is { } value) _currencyValues[i] = value;
            }
            Log.Info("CurrencyService currencyValues loaded from save", this);
        }
        else Log.Info("CurrencyService currencyValues is not saved. recreating", this);
        ServiceLoadingComplete();
    }

    private CurrencyServiceConfig.CurrencyConfig?[] Entries => Config?.CurrencyTypes ?? [];

    // Every currency with an icon has one at its address, drawn by the framework unless the content brings its own.
    private void RegisterIcons()
    {
        foreach (var entry in Entries)
        {
            if (entry is null || entry.NoIcon || string.IsNullOrEmpty(entry.UniqueID)) continue;
            if (Enum.TryParse<CURRENCY>(entry.UniqueID, true, out var currency)) CurrencyIcons.RegisterDefaults(ContentRegistry.Current, currency);
        }
    }

    /// <summary>
    /// The saved balances by position, or null when the record is absent or is not {"currency_values": [...]}. A
    /// value that is not a whole number in range is null: that balance keeps its default, the others are read.
    /// </summary>
    private int?[]? ReadSavedValues(JSONNode? record)
    {
        if (record is null) return null;
        if (!record.IsObject || record[CURRENCY_VALUES] is not { IsArray: true } values)
        {
            Log.Error("CurrencyService: the saved record has no array \"" + CURRENCY_VALUES + "\"; starting from the defaults", this);
            (_saveManager as SaveService)?.KeepDocumentAside(SAVE_ID);
            return null;
        }
        var result = new int?[values.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var node = values[i];
            var number = node is { IsNumber: true } ? node.AsDouble : double.NaN;
            if (double.IsInteger(number) && number >= int.MinValue && number <= int.MaxValue)
            {
                result[i] = (int)number;
                continue;
            }
            Log.Warning("CurrencyService: the saved \"" + CURRENCY_VALUES + "\"[" + i.ToString(CultureInfo.InvariantCulture) + "] is " + (node?.ToString() ?? "missing") +
                ", not a whole number; that balance starts from its default", this);
            (_saveManager as SaveService)?.KeepDocumentAside(SAVE_ID);
        }
        return result;
    }

    /// <summary>
    /// Balances are saved by position, so a remote value that reorders, adds or removes currencies would move
    /// every saved balance to another currency: such a list is refused and the shipped one kept, as is one that gives
    /// a currency a negative default.
    /// </summary>
    public override void ParseServiceConfig(string json)
    {
        var shipped = Config?.CurrencyTypes;
        base.ParseServiceConfig(json);
        if (Config is not { } config || shipped is null) return;
        if (!SameCurrencies(shipped, config.CurrencyTypes))
        {
            config.CurrencyTypes = shipped;
            Log.Error("CurrencyService: remote var " + config.RemoteVarID + " changes the order or the set of currencies; the shipped list is kept", this);
            return;
        }
        // A new player's balance below 0 would have to be paid off before anything could be bought.
        if (ReferenceEquals(shipped, config.CurrencyTypes) || !config.CurrencyTypes.Any(static e => e is { DefaultValue: < 0 })) return;
        config.CurrencyTypes = shipped;
        Log.Error("CurrencyService: remote var " + config.RemoteVarID + " gives a currency a negative default; the shipped list is kept", this);
    }

    private static bool SameCurrencies(CurrencyServiceConfig.CurrencyConfig?[] a, CurrencyServiceConfig.CurrencyConfig?[]? b)
    {
        if (b is null || a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
        {
            if (!string.Equals((a[i]?.UniqueID ?? "").Trim(), (b[i]?.UniqueID ?? "").Trim(), StringComparison.OrdinalIgnoreCase)) return false;
        }
        return true;
    }

    /// <summary>Index of the last entry naming the currency (a currency configured twice uses its later entry); -1 and an error when none does.</summary>
    private int GetCurrencyIndex(CURRENCY? currency)
    {
        if (currency is not { } wanted) return -1;
        var entries = Entries;
        var found = -1;
        for (var i = 0; i < entries.Length; i++)
        {
            var id = entries[i]?.UniqueID;
            if (string.IsNullOrEmpty(id)) continue;
            if (ConstantsConvert.StringToCurrency(id) == wanted) found = i;
        }
        if (found < 0) Log.Error("CurrencyService: no currency configured with key " + wanted, this);
        return found;
    }

    private bool IsCurrencyTypeConfigured(int index)
    {
        if (index >= 0 && index < _currencyValues.Length) return true;
        Log.Error("CurrencyService: no currency configured with key " + index.ToString(CultureInfo.InvariantCulture), this);
        return false;
    }

    private void SetBalanceValue(CURRENCY currency, int value)
    {
        Log.Info("CurrencyService: SetBalanceValue " + currency + " = " + value.ToString(CultureInfo.InvariantCulture), this);
        var index = GetCurrencyIndex(currency);
        if (IsCurrencyTypeConfigured(index))
        {
            if (_links.TryGetValue(currency, out var linked)) WriteLinked(currency, linked, value);
            else
            {
                _currencyValues[index] = value;
                Announce(currency, value);
            }
        }
        if (Config?.AutoSaveOnChangeBalance ?? true) _saveManager?.Save(false);
    }

    private void Announce(CURRENCY currency, int value)
    {
        BalanceChanged?.Invoke(currency, value);
        if (_currencyAction.TryGetValue(currency, out var observers)) observers(value);
    }

    private void WriteLinked(CURRENCY currency, ILinkedBalance linked, int value)
    {
        var delta = (long)value - linked.Balance;
        if (delta != 0) ChangeLinked(linked, (int)Math.Clamp(delta, int.MinValue, int.MaxValue));
        // Every currency held in that balance changed with it; the written one is announced first.
        Announce(currency, linked.Balance);
        AnnounceOthers(linked, currency);
    }

    private void ChangeLinked(ILinkedBalance linked, int amount)
    {
        var outer = _writing;
        _writing = linked;
        try
        {
            linked.Change(amount);
        }
        finally
        {
            _writing = outer;
        }
    }

    private void AnnounceOthers(ILinkedBalance linked, CURRENCY? except)
    {
        foreach (var (other, holder) in _linkSnapshot)
        {
            if (other != except && ReferenceEquals(holder, linked)) Announce(other, linked.Balance);
        }
    }

    public void AddCurrency(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement)
    {
        if (currencyType is not { } currency) return;
        if (!IsPositive("AddCurrency", currency, value)) return;
        var old = GetCurrency(currency);
        // An unconfigured currency stores nothing, so there is no credit to announce or report.
        if (old < 0 && !IsConfigured(currency)) return;
        var updated = old > int.MaxValue - value ? int.MaxValue : old + value;
        SetBalanceValue(currency, updated);
        BalanceIncreased?.Invoke(currency, updated - old, old);
        Report(add: true, currency, updated - old, item_id, reason, placement);
    }

    public bool RemoveCurrency(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement)
    {
        if (currencyType is not { } currency) return false;
        if (!IsPositive("RemoveCurrency", currency, value)) return false;
        var old = GetCurrency(currency);
        if (old < 0 && !IsConfigured(currency)) return false;
        if (old < value)
        {
            BalanceNotEnough?.Invoke(currency);
            return false;
        }
        SetBalanceValue(currency, old - value);
        BalanceDecreased?.Invoke(currency, value, old);
        Report(add: false, currency, value, item_id, reason, placement);
        return true;
    }

    public void SetCurrencyBalance(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement)
    {
        if (currencyType is not { } currency) return;
        var index = GetCurrencyIndex(currency);
        if (!IsCurrencyTypeConfigured(index)) return;
        if ((_links.TryGetValue(currency, out var linked) ? linked.Balance : _currencyValues[index]) == value) return;
        SetBalanceValue(currency, value);
    }

    public int GetCurrency(CURRENCY? currencyType)
    {
        if (currencyType is null) return -1;
        var index = GetCurrencyIndex(currencyType);
        if (!IsCurrencyTypeConfigured(index)) return -1;
        return _links.TryGetValue(currencyType.Value, out var linked) ? linked.Balance : _currencyValues[index];
    }

    /// <summary>
    /// Holds every currency configured with the balance's name in it from now on (a balance linked earlier under that
    /// name is let go). What the wallet held of them moves into the balance, its own value going to 0, with a save
    /// request: a credit made before the link is kept and counted once, also across a kill in between, as both values
    /// live in one save document. Returns the currencies now held there.
    /// </summary>
    public IReadOnlyList<CURRENCY> Link(ILinkedBalance balance)
    {
        ArgumentNullException.ThrowIfNull(balance);
        foreach (var held in _links.Values.Distinct().ToArray())
        {
            if (!ReferenceEquals(held, balance) && string.Equals(held.Name, balance.Name, StringComparison.OrdinalIgnoreCase)) Unlink(held);
        }
        var currencies = LinkedCurrencies(balance.Name);
        if (currencies.Count == 0)
        {
            Log.Warning("CurrencyService: no currency is configured to be held in " + balance.Name, this);
            return currencies;
        }
        if (!_linkHandlers.ContainsKey(balance))
        {
            Action handler = () => OnLinkedChanged(balance);
            _linkHandlers[balance] = handler;
            balance.Changed += handler;
        }
        var moved = false;
        foreach (var currency in currencies)
        {
            _links[currency] = balance;
            _linkSnapshot = [.. _links];
            Log.Info("CurrencyService: " + currency + " is held in " + balance.Name, this);
            var index = GetCurrencyIndex(currency);
            var kept = _currencyValues[index];
            if (kept <= 0) continue;
            _currencyValues[index] = 0;
            ChangeLinked(balance, Math.Min(kept, int.MaxValue - Math.Max(balance.Balance, 0)));
            Log.Info("CurrencyService: " + kept.ToString(CultureInfo.InvariantCulture) + " " + currency + " moved into " + balance.Name, this);
            moved = true;
        }
        foreach (var currency in currencies) Announce(currency, balance.Balance);
        if (moved) _saveManager?.Save(false);
        return currencies;
    }

    /// <summary>Lets the balance go: its currencies are the wallet's own again (from 0).</summary>
    public void Unlink(ILinkedBalance balance)
    {
        ArgumentNullException.ThrowIfNull(balance);
        foreach (var (currency, held) in _links.ToArray())
        {
            if (ReferenceEquals(held, balance)) _links.Remove(currency);
        }
        _linkSnapshot = [.. _links];
        if (_linkHandlers.Remove(balance, out var handler)) balance.Changed -= handler;
    }

    /// <summary>The configured currencies held in the balance of that name, in configuration order, linked or not yet.</summary>
    public IReadOnlyList<CURRENCY> LinkedCurrencies(string balanceName)
    {
        var found = new List<CURRENCY>();
        if (string.IsNullOrWhiteSpace(balanceName)) return found;
        var entries = Entries;
        for (var i = 0; i < entries.Length; i++)
        {
            if (ParseEntry(entries[i]) is not { } currency || found.Contains(currency)) continue;
            // A currency configured twice follows its later entry, as every look-up does.
            var last = i;
            for (var j = i + 1; j < entries.Length; j++)
            {
                if (ParseEntry(entries[j]) == currency) last = j;
            }
            if (string.Equals((entries[last]!.LinkedBalance ?? "").Trim(), balanceName.Trim(), StringComparison.OrdinalIgnoreCase)) found.Add(currency);
        }
        return found;
    }

    private static CURRENCY? ParseEntry(CurrencyServiceConfig.CurrencyConfig? entry) =>
        entry is not null && !string.IsNullOrEmpty(entry.UniqueID) && Enum.TryParse<CURRENCY>(entry.UniqueID.Trim(), true, out var currency) ? currency : null;

    /// <summary>The outside balance the currency is held in now, or null.</summary>
    public ILinkedBalance? LinkOf(CURRENCY? currency) => currency is { } c && _links.TryGetValue(c, out var linked) ? linked : null;

    // The owner changed its balance itself (a game's own payout or price): the wallet's listeners hear it too.
    private void OnLinkedChanged(ILinkedBalance balance)
    {
        if (ReferenceEquals(_writing, balance)) return;
        AnnounceOthers(balance, null);
    }

    // A balance of -1 is also a stored value; only a second, silent look-up tells it from "not configured".
    private bool IsConfigured(CURRENCY currency)
    {
        foreach (var entry in Entries)
        {
            if (!string.IsNullOrEmpty(entry?.UniqueID) && Enum.TryParse<CURRENCY>(entry.UniqueID, true, out var parsed) && parsed == currency) return true;
        }
        return false;
    }

    // A zero or negative amount would credit through a debit (or debit through a credit) past every check.
    private bool IsPositive(string operation, CURRENCY currency, int value)
    {
        if (value > 0) return true;
        Log.Warning("CurrencyService: " + operation + " " + currency + " refused: the amount " + value.ToString(CultureInfo.InvariantCulture) + " is not above 0", this);
        return false;
    }

    private void Report(bool add, CURRENCY currency, int value, string itemId, REASON reason, PLACE placement)
    {
        if (_analyticsManager is null) return;
        var balance = GetCurrency(currency);
        if (add) _analyticsManager.ResourceAdd(currency, value, itemId, reason.ToString(), placement, balance);
        else _analyticsManager.ResourceRemove(currency, value, itemId, reason.ToString(), placement, balance);
    }

    public string? GetCurrencyBonusPrefix(CURRENCY? currencyType)
    {
        if (currencyType is null) return null;
        var index = GetCurrencyIndex(currencyType);
        return IsCurrencyTypeConfigured(index) ? Entries[index]?.BonusPrefix : null;
    }

    public string GetCurrencyIconAddress(CURRENCY? currencyType, bool bigIcon)
    {
        if (currencyType is not { } currency) return "";
        var index = GetCurrencyIndex(currency);
        if (!IsCurrencyTypeConfigured(index) || Entries[index]?.NoIcon == true) return "";
        return (bigIcon ? "CurrencyBig/" : "Currency/") + currency;
    }

    [Obsolete("Load the icon by its address (GetCurrencyIconAddress) instead.")]
    public ObjectTemplate? GetCurrencyIconPrefab(CURRENCY? currencyType, bool bigIcon)
    {
        var address = GetCurrencyIconAddress(currencyType, bigIcon);
        if (currencyType is null) return null;
        var template = address.Length == 0 ? null : ContentRegistry.Current.TryLoad(address, typeof(ObjectTemplate)) as ObjectTemplate;
        if (template is null) Log.Warning("CurrencyService: no icon template at '" + address + "' for the currency " + currencyType, this);
        return template;
    }

    public void AddBalanceChangeObserver(CURRENCY? currency, Action<int> callback)
    {
        if (currency is not { } key || callback is null) return;
        _currencyAction[key] = _currencyAction.TryGetValue(key, out var chain) ? chain + callback : callback;
    }

    public void RemoveBalanceChangeObserver(CURRENCY? currency, Action<int> callback)
    {
        if (currency is not { } key || !_currencyAction.TryGetValue(key, out var chain)) return;
        var rest = chain - callback;
        if (rest is null) _currencyAction.Remove(key);
        else _currencyAction[key] = rest;
    }

    /// <summary>The record: the live balance array, written by the save service when it writes.</summary>
    public Dictionary<string, object> Save() => new(StringComparer.Ordinal) { [CURRENCY_VALUES] = _currencyValues };
}
