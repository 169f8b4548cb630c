using System.Globalization;

namespace Quorvix.Items;

/// <summary>
/// A live item: its catalogue data, free parameters and a count that never goes below 0. A count change is
/// announced to every items service through the process-wide <see cref="OnCountChanged"/>, unless the item keeps
/// its changes in memory.
/// </summary>
public class ItemModel
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly BaseItemDataConfig? _config;
    private readonly bool _doNotSave;
    private int _count;

    /// <summary>Raised with the item's id after a count change (and by <see cref="ForceSave"/>).</summary>
    public static event Action<string>? OnCountChanged;

    public ItemModel(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        ID = item.ID ?? "";
        IconPath = item.IconPath ?? "";
        DisplayName = item.DisplayName ?? "";
        _config = item.ItemDataConfig;
        _doNotSave = item.DoNotSaveOnCountChange;
        foreach (var pair in item.CustomData ?? [])
        {
            // The first value of a key given twice wins.
            if (pair?.Key is { } key) _values.TryAdd(key, pair.Value ?? "");
        }
    }

    public string ID { get; }

    public string IconPath { get; }

    public string DisplayName { get; }

    public bool DoNotSaveOnCountChange => _doNotSave;

    public int Count
    {
        get => _count;
        set
        {
            if (value == _count) return;
            _count = Math.Max(value, 0);
            if (!_doNotSave) OnCountChanged?.Invoke(ID);
        }
    }

    /// <summary>Announces the count whatever the item's save flag says.</summary>
    public void ForceSave() => OnCountChanged?.Invoke(ID);

    public string? GetValue(string key) => key is not null && _values.TryGetValue(key, out var value) ? value : null;

    /// <summary>The parameter as a whole number; -1 when missing or not a number.</summary>
    public int GetInt(string key) =>
        int.TryParse(GetValue(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : -1;

    /// <summary>The parameter as a number, read the same on every device ("1.5"); 0 when missing or not a number.</summary>
    public float GetFloat(string key) =>
        float.TryParse(GetValue(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    public CURRENCY? GetCurrency(string key) => GetValue(key) is { } text ? ConstantsConvert.StringToCurrency(text) : null;

    /// <summary>The parameter as a place (an unknown name gives <see cref="PLACE.Loading"/>); null when missing.</summary>
    public PLACE? GetPlacement(string key) => GetValue(key) is { } text ? ConstantsConvert.StringToPlace(text) : null;

    public T? GetItemConfig<T>() where T : BaseItemDataConfig => _config as T;

    /// <summary>Drops every listener: the event is process-wide, so a test run starts clean.</summary>
    internal static void ResetProcessState() => OnCountChanged = null;
}
