using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using Quorvix.Assets;
using Quorvix.Network;

namespace Quorvix.Promo;

/// <summary>
/// A picture banner that opens a web link. The promotion's <see cref="PromoConfig.CustomSettings"/> reads
/// "link,picture": the link (an absolute http or https address) goes to the link button, and the picture, an
/// address under the file loader's content-delivery base, is downloaded into the cache group "banners". Both come
/// from configuration that remote values can overwrite, so a link of another kind, or a picture address that could
/// leave the base (absolute, with "@", "..", "%", a backslash or a colon), is refused with a warning.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The download's cancellation is disposed when the banner is destroyed.")]
public class BannerUrl : Component, IPromoView
{
    public const string CacheGroup = "banners";

    /// <summary>Pictures kept in memory per file loader, by address, so banners made again need no download.</summary>
    public const int MaxKeptPictures = 16;

    private static readonly ConditionalWeakTable<IFilesLoader, Dictionary<string, Texture2D>> Pictures = new();

    [InjectService] private IFilesLoader? _filesLoader = null;

    public OpenLinkButton? _openLinkButton;
    public RawImage? _rawImage;

    private PromoConfig? _promoConfig;
    private CancellationTokenSource? _download;

    public PromoConfig? Config => _promoConfig;

    public void Init(PromoConfig initialPromoConfig)
    {
        ServiceLocator.ResolveServicesInComponent(this);
        _promoConfig = initialPromoConfig;
        var parts = (initialPromoConfig.CustomSettings ?? "").Split(',');
        if (parts.Length < 2) return;
        if (_openLinkButton is not null)
        {
            if (IsWebLink(parts[0])) _openLinkButton.url = parts[0];
            else Log.Warning("BannerUrl: refused the link '" + parts[0] + "' of " + initialPromoConfig.PromoID + ": only absolute http and https links open", this);
        }
        if (_rawImage is null) return;
        if (!IsPictureAddress(parts[1]))
        {
            Log.Warning("BannerUrl: refused the picture '" + parts[1] + "' of " + initialPromoConfig.PromoID + ": only an address under the content base is loaded", this);
            return;
        }
        // Only the latest picture is shown: an earlier download still under way is cancelled.
        _download?.Cancel();
        _download?.Dispose();
        _download = null;
        if (_filesLoader is not { } loader) return;
        // A banner made again (a slideshow's slot turning round) shows a picture it already has at once.
        var pictures = Pictures.GetOrCreateValue(loader);
        if (pictures.TryGetValue(parts[1], out var known) && known.IsAlive())
        {
            _rawImage.Texture = known;
            return;
        }
        var download = _download = new CancellationTokenSource();
        var address = parts[1];
        loader.GetTextureFromCdn(address, CacheGroup, download.Token, texture =>
        {
            if (pictures.Count >= MaxKeptPictures) pictures.Clear();
            pictures[address] = texture;
            OnTexture(texture, download);
        }, null, nonReadable: true);
    }

    private void OnTexture(Texture2D texture, CancellationTokenSource download)
    {
        if (!ReferenceEquals(download, _download) || _rawImage is null || !_rawImage.IsAlive()) return;
        _rawImage.Texture = texture;
    }

    protected override void OnDestroy()
    {
        _download?.Cancel();
        _download?.Dispose();
        _download = null;
    }

    /// <summary>An absolute http or https address with a host and no user part.</summary>
    public static bool IsWebLink(string? link) =>
        !string.IsNullOrEmpty(link) && Uri.TryCreate(link, UriKind.Absolute, out var uri) &&
        uri.Scheme is "http" or "https" && uri.Host.Length > 0 && uri.UserInfo.Length == 0 && !link.Contains('@', StringComparison.Ordinal) &&
        !link.Any(char.IsControl) && !link.Any(char.IsWhiteSpace);

    /// <summary>A relative address that stays under the base it is appended to.</summary>
    public static bool IsPictureAddress(string? address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        foreach (var c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '@' or '\\' or ':' or '%') return false;
        if (address[0] == '/' || address.Contains("//", StringComparison.Ordinal)) return false;
        foreach (var segment in address.Split('/'))
            if (segment is "." or "..") return false;
        return Uri.TryCreate(address, UriKind.Relative, out _);
    }

    /// <summary>Fills the unset parts with the first of each found among the object's descendants.</summary>
    public void Reset()
    {
        _openLinkButton ??= this.GetComponentInChildrenRecursive<OpenLinkButton>();
        _rawImage ??= this.GetComponentInChildrenRecursive<RawImage>();
    }
}
