using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Ads.Mock;

namespace Quorvix.Ads;

/// <summary>
/// The advertising objects the framework builds: the adapter template a game registers for its store (with its
/// account key and unit ids), and the default preloader of the wrappers and overlay of the development mock, in the
/// popups' look. A game replaces a default by registering its own at the same path.
/// </summary>
public static class AdsTemplates
{
    public const string AdapterPath = "Ads/AdsPlatformApplovin";
    public const string PreloaderPath = "Ads/AdsPreloader";
    public const string MockOverlayPath = "Ads/MockAdsUI";

    /// <summary>Above the popups (500) and below the ad network's own advertisements.</summary>
    public const int OverlaySortingOrder = 900;

    /// <summary>Registers the preloader and the mock's overlay where the content has none.</summary>
    public static void RegisterDefaults(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!content.Contains(PreloaderPath)) content.Register(PreloaderPath, Preloader());
        if (!content.Contains(MockOverlayPath)) content.Register(MockOverlayPath, MockOverlay());
    }

    /// <summary>An adapter over the ad-mediation SDK with the account key and the unit ids of each kind.</summary>
    public static ObjectTemplate Adapter(string sdkKey, string interstitialUnitId, string rewardedUnitId, string bannerUnitId) =>
        new("AdsPlatformApplovin", root =>
        {
            var adapter = root.AddComponent<AdsPlatformApplovin>();
            adapter.SDKKey = sdkKey;
            adapter._interstitialUnitID = interstitialUnitId;
            adapter._rewardedUnitID = rewardedUnitId;
            adapter._bannerUnitID = bannerUnitId;
        });

    /// <summary>A dimmed screen with a card that says an advertisement is on its way.</summary>
    public static ObjectTemplate Preloader() => UIObject.Template("AdsPreloader", root =>
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = OverlaySortingOrder;
        root.AddComponent<CanvasScaler>();
        var scrim = root.AddComponent<Image>();
        scrim.Color = UIStyle.Scrim;
        var card = UIFactory.Panel(root.Transform, "Card", UIStyle.Panel, UIStyle.CornerRadius);
        card.RectTransform.Place(Vector2.Zero, new Vector2(640, 220));
        var label = UIFactory.Label(card.Transform, "Loading ad…", UIStyle.BodySize, UIStyle.Ink, TextAnchor.MiddleCenter, "Label");
        label.FontStyle = FontStyle.Bold;
        label.RectTransform.Stretch();
    }, activeSelf: false);

    /// <summary>The development mock's overlay: which advertisement would show, and a close button after the delay.</summary>
    public static ObjectTemplate MockOverlay() => UIObject.Template("MockAdsUI", root =>
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = OverlaySortingOrder;
        root.AddComponent<CanvasScaler>();
        var scrim = root.AddComponent<Image>();
        scrim.Color = UIStyle.Ink;
        var ui = root.AddComponent<MockAdsUI>();
        var card = UIFactory.Panel(root.Transform, "Card", UIStyle.Panel, UIStyle.CornerRadius + 12f);
        card.RectTransform.Place(new Vector2(0, 40), new Vector2(900, 620));
        var title = UIFactory.Label(card.Transform, "Development ad", UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(-100, 110));
        ui._label = UIFactory.Label(card.Transform, "", UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleCenter, "Label");
        ui._label.RectTransform.Stretch(60f, 230f, 60f, 190f);
        ui._closeButton = UIFactory.Button(card.Transform, "Close", null, UIStyle.Primary, "CloseButton");
        ui._closeButton.RectTransform.SetPlacement(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(520, 150));
    }, activeSelf: false);
}
