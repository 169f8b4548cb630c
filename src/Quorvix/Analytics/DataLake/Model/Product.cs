using System.Xml.Linq;
using Engine;

namespace QuorvixDL;

/// <summary>
/// What a transaction received or spent: a real currency in minor units, virtual currencies and items. Each key is
/// present only once its setter was called.
/// </summary>
public class Product<T> : Params where T : Product<T>
{
    private List<OrderedDictionary<string, object?>>? virtualCurrencies;
    private List<OrderedDictionary<string, object?>>? items;

    /// <summary>Minor-unit digits per ISO 4217 currency code, from the "iso_4217" text resource.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "The product builder's contract carries its currency table and conversion.")]
    public static IReadOnlyDictionary<string, int> ISO4217 => CurrencyTable.Digits;

    public T SetRealCurrency(string type, int amount)
    {
        if (string.IsNullOrEmpty(type)) throw new ArgumentException("Type cannot be null or empty");
        AddParam("realCurrency", new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["realCurrencyType"] = type,
            ["realCurrencyAmount"] = amount,
        });
        return (T)this;
    }

    public T AddVirtualCurrency(string name, string type, long amount)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Name cannot be null or empty");
        if (string.IsNullOrEmpty(type)) throw new ArgumentException("Type cannot be null or empty");
        if (virtualCurrencies is null) AddParam("virtualCurrencies", virtualCurrencies = []);
        virtualCurrencies.Add(new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["virtualCurrency"] = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
            {
                ["virtualCurrencyName"] = name,
                ["virtualCurrencyType"] = type,
                ["virtualCurrencyAmount"] = amount,
            },
        });
        return (T)this;
    }

    /// <summary>Appends an item; the placement is kept as given, also when null.</summary>
    public T AddItem(string name, string type, string? placement, int amount)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Name cannot be null or empty");
        if (string.IsNullOrEmpty(type)) throw new ArgumentException("Type cannot be null or empty");
        if (items is null) AddParam("items", items = []);
        items.Add(new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["item"] = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
            {
                ["itemName"] = name,
                ["itemType"] = type,
                ["pr_placement"] = placement,
                ["itemAmount"] = amount,
            },
        });
        return (T)this;
    }

    /// <summary>
    /// A price in the currency's minor units, the fraction of a unit cut off (a price of 1.99 gives 199 in a
    /// two-digit currency and 1 in a zero-digit one). An unknown code warns "Failed to find currency for: " + code
    /// and gives 0.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "The product builder's contract carries its currency table and conversion.")]
    public static int ConvertCurrency(string code, decimal value)
    {
        if (code is null || !ISO4217.TryGetValue(code, out var digits))
        {
            Log.Warning("Failed to find currency for: " + code);
            return 0;
        }
        var scaled = decimal.Truncate(value * Pow10(digits));
        return scaled > int.MaxValue ? int.MaxValue : scaled < int.MinValue ? int.MinValue : (int)scaled;
    }

    private static decimal Pow10(int digits)
    {
        var result = 1m;
        for (var i = 0; i < digits; i++) result *= 10m;
        return result;
    }
}

/// <summary>The ISO 4217 minor units, read once from the "iso_4217" resource (again while it is missing).</summary>
internal static class CurrencyTable
{
    private static Dictionary<string, int>? Loaded;

    public static IReadOnlyDictionary<string, int> Digits => Loaded ?? Load();

    private static Dictionary<string, int> Load()
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        var resource = World.TryCurrent is null ? null : Resources.Load<TextAsset>("iso_4217");
        if (resource is null) return table;
        try
        {
            foreach (var entry in XDocument.Parse(resource.Text).Descendants("CcyNtry"))
            {
                var code = entry.Element("Ccy")?.Value;
                var units = entry.Element("CcyMnrUnts")?.Value;
                if (code is null || units is null) continue;
                table[code] = int.TryParse(units, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var digits) ? digits : 0;
            }
        }
        catch (System.Xml.XmlException e)
        {
            Log.Error("iso_4217: " + e.Message);
            return table;
        }
        return Loaded = table;
    }
}
