using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Localisation;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.UI;

/// <summary>
/// A 1080 x 1920 screen (canvas units are pixels), the English table, the analytics recorder and a
/// self-driven popup service with its overlay, loaded. Popups "Vip" and "Update" use the framework's frame
/// (animated); "NotEnoughCoins" is a bare popup without an animator, which closes at once.
/// </summary>
public abstract class PopupTest : FrameworkTest
{
    private readonly EnglishTexts _texts;

    protected PopupTest(bool controlTimeScale = false)
    {
        Screen.SetSize(1080, 1920, 480);
        _texts = EnglishTexts.Use(new Dictionary<string, string>
        {
            ["PopupOk"] = "OK",
            ["title_key"] = "Hello",
            ["description_key"] = "A short message.",
        });
        var content = ContentRegistry.Current;
        content.Register("ServiceConfigs/PopupsManager", new PopupsManagerConfig { ControlTimeScale = controlTimeScale });
        content.Register("Popups/Vip", Framed("Vip"));
        content.Register("Popups/Update", Framed("Update"));
        content.Register("Popups/NotEnoughCoins", UIObject.Template("NotEnoughCoins", root =>
        {
            root.AddComponent<Canvas>();
            root.AddComponent<Popup>();
        }, activeSelf: false));

        Analytics = SceneObject.Create("Analytics", null, o => o.AddComponent<RecordingAnalytics>()).GetComponent<RecordingAnalytics>()!;
        SceneObject.Create("Localisation", null, o => o.AddComponent<LocalisationManager>());
        Manager = PopupTemplates.ServiceObject(null);
        Overlay = Manager.GetComponentInChildren<PopupOverlay>()!;
        Host.Step();
    }

    protected PopupsManager Manager { get; }

    protected PopupOverlay Overlay { get; }

    protected RecordingAnalytics Analytics { get; }

    /// <summary>The free events in order, each with the popup's content id.</summary>
    protected List<string> AnalyticsEvents => Analytics.EventsWith("pr_content_id");

    public override void Dispose()
    {
        var failures = Logs.Entries.Where(e => e.Type == LogType.Exception).Select(e => e.Message + e.StackTrace).ToArray();
        _texts.Dispose();
        base.Dispose();
        Assert.Empty(failures);
    }

    protected static ObjectTemplate Framed(string name) => UIObject.Template(name, root =>
        PopupTemplates.Frame(root, out _, withClose: false, static o => o.AddComponent<Popup>()), activeSelf: false);

#pragma warning disable CS0618 // the synchronous form is still part of the service
    protected Popup Show(POPUP id, PopupShow option = PopupShow.STACK) => Manager.ShowPopup(id, option, (object?)null)!;
#pragma warning restore CS0618

    /// <summary>A screen pixel given from the screen's centre.</summary>
    protected static Vector2 Px(float x, float y) => new(540 + x, 960 + y);

    /// <summary>Long enough for any show or hide animation (real time).</summary>
    protected void Settle() => Host.Step(30);
}
