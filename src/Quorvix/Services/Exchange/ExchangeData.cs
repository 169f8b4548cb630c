using Engine;

namespace Quorvix.Services;

/// <summary>One exchange entry: <see cref="ProductCount"/> units of the product currency for <see cref="Price"/> each in the price currency.</summary>
[Serializable]
public class ExchangeData : ISerializationCallbacks
{
    [Serialized] private string _id = "";
    [Serialized] private bool _enabled;
    [Serialized] private int _price;
    [Serialized] private string _priceTypeId = "";
    [Serialized] private int _productCount;
    [Serialized] private string _productTypeId = "";

    [NonSerialized] private CURRENCY? _priceCurrency;
    [NonSerialized] private CURRENCY? _productCurrency;
    [NonSerialized] private bool _parsed;

    public ExchangeData()
    {
    }

    public ExchangeData(string id, bool enabled, int price, string priceTypeId, int productCount, string productTypeId)
    {
        _id = id;
        _enabled = enabled;
        _price = price;
        _priceTypeId = priceTypeId;
        _productCount = productCount;
        _productTypeId = productTypeId;
    }

    public string Id => _id;
    public bool Enabled => _enabled;
    public int Price => _price;
    public string PriceTypeId => _priceTypeId;
    public int ProductCount => _productCount;
    public string ProductTypeId => _productTypeId;

    public CURRENCY? PriceCurrency
    {
        get
        {
            Parse();
            return _priceCurrency;
        }
    }

    public CURRENCY? ProductCurrency
    {
        get
        {
            Parse();
            return _productCurrency;
        }
    }

    /// <summary>The count times the price; check <see cref="HasTotalPrice"/> first, as a large entry overflows.</summary>
    public int GetTotalPrice() => checked(_productCount * _price);

    /// <summary>Both amounts above 0 and their product within the integer range.</summary>
    public bool HasTotalPrice => _price > 0 && _productCount > 0 && (long)_price * _productCount <= int.MaxValue;

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    // The currencies are parsed again each time the entry is read, so a remote overwrite is seen.
    void ISerializationCallbacks.OnAfterDeserialize() => _parsed = false;

    private void Parse()
    {
        if (_parsed) return;
        _parsed = true;
        _priceCurrency = ConstantsConvert.StringToCurrency(_priceTypeId);
        _productCurrency = ConstantsConvert.StringToCurrency(_productTypeId);
    }
}
