using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Platform.Purchasing;

/// <summary>
/// What the store's console holds of the application's products: titles, descriptions, prices per currency,
/// free-trial days and availability. The stand-in reads it from "Store/listing.json" of the content folder;
/// tests set their own. A product of the application's catalogue that the listing lacks is unknown to the store.
/// </summary>
public sealed partial class StoreListing
{
    public const string ContentFile = "Store/listing.json";

    // Generated at build time, so reading the listing at start-up reflects over nothing. The properties have
    // setters, not init: generated code would give a missing init-only member its type's default, not its initial value.
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, TypeInfoResolver = ListingJson.Default };

    // The listing's metadata under those options, so the call names its type and needs no reflection to find it.
    private static readonly JsonTypeInfo<StoreListing> ListingType = (JsonTypeInfo<StoreListing>)Options.GetTypeInfo(typeof(StoreListing));

    [JsonPropertyName("products")]
    public List<Entry> Products { get; set; } = [];

    public Entry? Find(string id) => Products.Find(p => string.Equals(p.Id, id, StringComparison.Ordinal));

    /// <summary>The shipped listing; an empty one (with an error) when the file is missing or broken.</summary>
    public static StoreListing LoadShipped()
    {
        var path = Path.Combine(Application.ContentPath, ContentFile);
        try
        {
            if (!File.Exists(path))
            {
                Log.Error("Store: no product listing at " + path);
                return new StoreListing();
            }
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Store: the product listing " + path + " can't be read: " + e.Message);
            return new StoreListing();
        }
    }

    public static StoreListing Parse(string json) => JsonSerializer.Deserialize(json, ListingType) ?? new StoreListing();

    /// <summary>One listed product.</summary>
    public sealed class Entry
    {
        [JsonPropertyName("id")]
        public string Id { get; set; } = "";

        [JsonPropertyName("title")]
        public string Title { get; set; } = "";

        [JsonPropertyName("description")]
        public string Description { get; set; } = "";

        /// <summary>Price by ISO 4217 code.</summary>
        [JsonPropertyName("prices")]
        public Dictionary<string, decimal> Prices { get; set; } = [];

        [JsonPropertyName("trialDays")]
        public int TrialDays { get; set; }

        [JsonPropertyName("available")]
        public bool Available { get; set; } = true;

        /// <summary>A price text that replaces the formatted one (a store answering "0" or nothing), for tests of such stores.</summary>
        [JsonPropertyName("priceText")]
        public string? PriceText { get; set; }

        /// <summary>The price in <paramref name="currencyCode"/>, else in US dollars, else nothing.</summary>
        internal StoreProductMetadata? Metadata(string currencyCode)
        {
            if (!Prices.TryGetValue(currencyCode, out var price))
            {
                if (!Prices.TryGetValue("USD", out price)) return null;
                currencyCode = "USD";
            }
            return new StoreProductMetadata(PriceText ?? FormatPrice(currencyCode, price), currencyCode, price);
        }
    }

    /// <summary>The price as the store shows it: "$4.99" for dollars, "4,49 €" for euros, else the amount and the code.</summary>
    public static string FormatPrice(string currencyCode, decimal price) => currencyCode switch
    {
        "USD" => "$" + price.ToString("0.00", CultureInfo.InvariantCulture),
        "EUR" => price.ToString("0.00", CultureInfo.InvariantCulture).Replace('.', ',') + " €",
        _ => price.ToString("0.00", CultureInfo.InvariantCulture) + " " + currencyCode,
    };

    [JsonSerializable(typeof(StoreListing))]
    private sealed partial class ListingJson : JsonSerializerContext;
}
