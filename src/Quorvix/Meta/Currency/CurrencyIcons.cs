using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;

namespace Quorvix.Currency;

/// <summary>
/// The wallet's default icons, where the content has none (so a game replaces one by registering its own, or by
/// shipping a picture file, at the same path): the pictures at "Icons/Currency/" and "Icons/CurrencyBig/" + the
/// currency's name, drawn on first use, and the icon templates at the wallet's addresses "Currency/" and
/// "CurrencyBig/" + the name, which show the picture.
/// </summary>
public static class CurrencyIcons
{
    public const int SmallSize = 96;
    public const int BigSize = 256;

    private const string SmallFolder = "Icons/Currency/";
    private const string BigFolder = "Icons/CurrencyBig/";

    private static readonly ConditionalWeakTable<ContentRegistry, PictureLoader> Loaders = [];

    public static string PicturePath(CURRENCY currency, bool bigIcon) => (bigIcon ? BigFolder : SmallFolder) + currency;

    public static string TemplatePath(CURRENCY currency, bool bigIcon) => (bigIcon ? "CurrencyBig/" : "Currency/") + currency;

    /// <summary>Makes the currency's pictures drawable and registers its two templates where they are missing.</summary>
    public static void RegisterDefaults(ContentRegistry content, CURRENCY currency)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!Loaders.TryGetValue(content, out _))
        {
            var loader = new PictureLoader();
            Loaders.Add(content, loader);
            content.AddLoader(loader);
        }
        foreach (var big in (ReadOnlySpan<bool>)[false, true])
        {
            var template = TemplatePath(currency, big);
            if (!content.Contains(template)) content.Register(template, Template(currency, big));
        }
    }

    private static ObjectTemplate Template(CURRENCY currency, bool big) =>
        UIObject.Template((big ? "CurrencyBig" : "Currency") + currency, root =>
        {
            var size = big ? BigSize : SmallSize;
            root.Rect().SizeDelta = new Vector2(size, size);
            var sprite = CurrencyIconsManager.Instance.GetCurrencySprite(currency, big)
                ?? ContentRegistry.Current.TryLoad(PicturePath(currency, big), typeof(Sprite)) as Sprite;
            root.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
        });

    /// <summary>Answers sprite loads under the two icon folders: a picture file there, else the drawn default.</summary>
    private sealed class PictureLoader : IContentLoader
    {
        public bool CanLoad(Type type) => type == typeof(Sprite);

        public object? Load(ContentRegistry content, string path, Type type)
        {
            var big = path.StartsWith(BigFolder, StringComparison.Ordinal);
            if (!big && !path.StartsWith(SmallFolder, StringComparison.Ordinal)) return null;
            if (content.TryLoad(path, typeof(Texture2D)) is Texture2D file) return new Sprite(path, file);
            var name = path[(big ? BigFolder : SmallFolder).Length..];
            if (!Enum.TryParse<CURRENCY>(name, true, out var currency)) return null;
            return new Sprite(path, CurrencyIconArt.Draw(currency, big ? BigSize : SmallSize));
        }
    }
}
