using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Ads;

namespace Quorvix.UI;

/// <summary>
/// Fits its rectangle's anchors to the device's safe area, less the advertisement banner when
/// <see cref="_adsBannerAffect"/> is set: the top banner lowers the top edge, the bottom banner raises the
/// bottom edge. While no advertising service is registered it keeps the plain safe area; it looks for one up
/// to 10 times, 1 s of game time apart, each time it is enabled. The anchors change only when the area does.
/// </summary>
public class ScreenSafeAreaContainer : Component
{
    private const int MaxTries = 10;
    private const float NotchSimulation = 75f;

    protected IAdsManager? _adsManager;

    /// <summary>Whether banners shrink the area.</summary>
    public bool _adsBannerAffect = true;

    private Rect _lastSafeArea;
    private RectTransform? _panelComponent;

    protected override void OnCreate()
    {
        _panelComponent = Transform as RectTransform;
        UpdateSafeArea();
    }

    protected override void OnEnable()
    {
        if (_adsBannerAffect) StartRoutine(TryInit());
        else UpdateSafeArea();
    }

    protected override void OnDisable()
    {
        if (_adsManager is not null) _adsManager.RectChanged -= UpdateSafeArea;
    }

    private IEnumerator TryInit()
    {
        for (var i = 0; i < MaxTries; i++)
        {
            var ads = ServiceLocator.Get<IAdsManager>();
            if (ads is not null)
            {
                _adsManager = ads;
                // Enabling again must not add a second subscription.
                ads.RectChanged -= UpdateSafeArea;
                ads.RectChanged += UpdateSafeArea;
                UpdateSafeArea();
                yield break;
            }
            yield return Wait.Seconds(1f);
        }
    }

    public void UpdateSafeArea()
    {
        var area = Engine.UI.Screen.SafeArea;
        var dev = Application.IsDevRun;
        if (dev)
        {
            // A notch, so the layout can be checked on a desktop screen.
            if (Engine.UI.Screen.Width > Engine.UI.Screen.Height && Engine.UI.Screen.Width / Engine.UI.Screen.Height > 1)
            {
                area = Rect.MinMax(area.XMin + NotchSimulation, area.YMin + NotchSimulation, area.XMax - NotchSimulation, area.YMax);
            }
            else if (Engine.UI.Screen.Height / Math.Max(Engine.UI.Screen.Width, 1) > 1)
            {
                area = Rect.MinMax(area.XMin, area.YMin + NotchSimulation, area.XMax, area.YMax - NotchSimulation);
            }
        }
        if (_adsManager is not null && _adsBannerAffect && _adsManager.GetBannerOffsets() is { } offsets)
        {
            if (dev) offsets = new Dictionary<BANNER_POS, int> { [BANNER_POS.TOP] = 0, [BANNER_POS.BOTTOM] = (int)MathF.Floor(Engine.UI.Screen.Dpi / 160f * 155f) };
            if (offsets.TryGetValue(BANNER_POS.TOP, out var top)) area = Rect.MinMax(area.XMin, area.YMin, area.XMax, area.YMax - top);
            if (offsets.TryGetValue(BANNER_POS.BOTTOM, out var bottom)) area = Rect.MinMax(area.XMin, area.YMin + bottom, area.XMax, area.YMax);
        }
        if (area.X != _lastSafeArea.X || area.Y != _lastSafeArea.Y || area.Width != _lastSafeArea.Width || area.Height != _lastSafeArea.Height)
            ApplySafeArea(area);
    }

    private void ApplySafeArea(Rect area)
    {
        if (_panelComponent is null) return;
        float width = Engine.UI.Screen.Width, height = Engine.UI.Screen.Height;
        _panelComponent.AnchorMin = new Vector2(area.X / width, area.Y / height);
        _panelComponent.AnchorMax = new Vector2((area.X + area.Width) / width, (area.Y + area.Height) / height);
        _lastSafeArea = area;
    }
}
