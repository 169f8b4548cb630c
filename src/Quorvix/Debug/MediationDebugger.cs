/*
 * Builds a text snapshot of an AdMediation and shows it in a panel created on first use. Toggle
 * picks Hide or Show; Show runs Ensure, fills the label from Describe and then activates the root.
 * Root and Text are static and shared by these calls, so a living panel is reused, and hiding only
 * deactivates it. The text is not refreshed while the panel stays open.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using Quorvix.UI;
using Platform.Ads;

namespace Quorvix.Debuging;

/// <summary>
/// The mediation debugger of the ad-network stand-in: a panel over the game listing its state (initialised, consent,
/// user, loaded units, shows, banner). The SDK key is a secret and is only said to be set or not.
/// </summary>
public static class MediationDebugger
{
    /// <summary>Above the debug panel that opens it.</summary>
    public const int SortingOrder = DebugPanelTemplates.SortingOrder + 60;

    private static SceneObject? Root;
    /// <summary>
    /// Assigned in the same Ensure call that creates Root, as a descendant of it, so Show relies on
    /// a live Root to mean that this label exists too.
    /// </summary>
    private static Label? Text;

    public static bool IsShown => Root.IsAlive() && Root.ActiveSelf;

    public static void Toggle(AdMediation mediation)
    {
        if (IsShown) Hide();
        else Show(mediation);
    }

    public static void Show(AdMediation mediation)
    {
        Ensure();
        Text!.Text = Describe(mediation);
        Root!.SetActive(true);
    }

    public static void Hide()
    {
        if (Root.IsAlive()) Root.SetActive(false);
    }

    public static string Describe(AdMediation mediation)
    {
        var text = new StringBuilder();
        text.Append("Mediation debugger (stand-in)\n\n");
        text.Append("Initialised: ").Append(mediation.IsInitialized ? "yes" : "no").Append('\n');
        text.Append("SDK key: ").Append(string.IsNullOrEmpty(mediation.SdkKey) ? "not set" : "set").Append('\n');
        text.Append("Consent: ").Append(mediation.HasUserConsent switch { true => "given", false => "refused", null => "not asked" }).Append('\n');
        text.Append("User id: ").Append(string.IsNullOrEmpty(mediation.UserId) ? "none" : mediation.UserId).Append('\n');
        text.Append("Load requests: ").Append(mediation.LoadRequests.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // Repeated requests count in the total above but are listed once here: requests for A, B,
        // A give "Load requests: 3" and two unit lines.
        foreach (var unit in mediation.LoadRequests.Distinct())
        {
            // The request list holds no ad format, so a unit counts as ready when either kind is.
            var ready = mediation.IsInterstitialReady(unit) || mediation.IsRewardedAdReady(unit);
            text.Append("  ").Append(unit).Append(ready ? ": ready" : ": not ready").Append('\n');
        }
        text.Append("Shown: ").Append(mediation.Shows.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Banner: ").Append(mediation.ShowingBanner is null ? "hidden" : "showing " + mediation.BannerPlacement);
        return text.ToString();
    }

    private static void Ensure()
    {
        // Without this early return each Show would stack another canvas and lose the reference to
        // the last one.
        if (Root.IsAlive()) return;
        Root = UIObject.Create("MediationDebugger", null, static o =>
        {
            o.AddComponent<Canvas>().SortingOrder = SortingOrder;
            o.AddComponent<CanvasScaler>();
        });
        EngineObject.KeepAlive(Root);
        var panel = UIFactory.Panel(Root.Transform, "Panel", new Color(0.1f, 0.09f, 0.16f, 0.94f));
        panel.RectTransform.Stretch(60f, 360f, 60f, 360f);
        Text = UIFactory.Label(panel.Transform, "", UIStyle.SmallSize, new Color(0.92f, 0.92f, 0.96f), TextAnchor.UpperLeft, "State");
        // Unit and user ids are printed as they come, so tag-like characters in them must show
        // literally.
        Text.RichText = false;
        Text.RectTransform.Stretch(40f, 200f, 40f, 40f);
        var close = UIFactory.Button(panel.Transform, "Close", Hide, UIStyle.Primary, "CloseButton");
        close.RectTransform.SetPlacement(new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0, 40f), new System.Numerics.Vector2(400f, 120f));
        close.SceneObject.AddComponent<BackKeyButton>();
    }
}
