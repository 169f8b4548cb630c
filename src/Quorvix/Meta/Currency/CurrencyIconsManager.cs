using Engine;
using Engine.UI;

namespace Quorvix.Currency;

/// <summary>
/// The table of currency pictures, a content asset at "CurrencyIconsManager". The running world's content
/// table loads it once and keeps it (a world without one gets an empty table).
/// </summary>
[Serializable]
public class CurrencyIconsManager : DataAsset
{
    public const string ResourcePath = "CurrencyIconsManager";

    [Serialized] private CurrencySprite[] _currencyIcons = [];

    public CurrencyIconsManager()
    {
    }

    public CurrencyIconsManager(params CurrencySprite[] icons) => _currencyIcons = icons;

    public static CurrencyIconsManager Instance
    {
        get
        {
            var content = ContentRegistry.Current;
            if (content.Load<CurrencyIconsManager>(ResourcePath) is { } loaded) return loaded;
            var empty = new CurrencyIconsManager { Name = ResourcePath };
            content.Register(ResourcePath, empty);
            return empty;
        }
    }

    /// <summary>The first entry of the currency decides: its picture, or the one at its path (not kept); null without an entry.</summary>
    public Sprite? GetCurrencySprite(CURRENCY currencyType, bool bigIcon)
    {
        foreach (var entry in _currencyIcons ?? [])
        {
            if (entry is null || entry._currency != currencyType) continue;
            if (bigIcon) return entry.bigSprite ?? Load(entry._resourceIconBigPath);
            return entry.smallSprite ?? Load(entry._resourceIconPath);
        }
        return null;
    }

    private static Sprite? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var content = ContentRegistry.Current;
        if (content.TryLoad(path, typeof(Sprite)) is Sprite sprite) return sprite;
        // A picture file of the content is made into a whole-picture sprite.
        return content.Load<Texture2D>(path) is { } texture ? new Sprite(texture.Name, texture) : null;
    }
}
