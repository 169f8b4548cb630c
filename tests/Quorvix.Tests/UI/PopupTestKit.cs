using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Analytics;
using Quorvix.Localisation;
using Quorvix.Tests.Framework;
using Quorvix.UI;

namespace Quorvix.Tests.UI;

/// <summary>Records the free events with their content id, in order.</summary>
[ServiceBind(typeof(IAnalyticsManager))]
public sealed class PopupAnalytics : Service, IAnalyticsManager
{
    public List<string> Events { get; } = [];

    public void CustomEvent(string eventKey, int value, Dictionary<string, object>? parameters = null) =>
        Events.Add(eventKey + " " + (parameters?.GetValueOrDefault("pr_content_id") ?? ""));

    public bool IsTesterUser() => false;
    public void LogDebug(string newMessage, bool force = false) { }
    public void TutorialCompleted(int step, Dictionary<string, object>? custom = null) { }
    public void TutorialStarted(Dictionary<string, object>? custom = null) { }
    public void UserLevelAchieved(int level, Dictionary<string, object>? custom = null) { }
    public void LevelCompleted(int level, string levelType, int score, Dictionary<string, object>? custom = null) { }
    public void LevelFailed(int level, string levelType, int score, Dictionary<string, object>? custom = null) { }
    public void LevelOpened(int level, string levelType, Dictionary<string, object>? custom = null) { }
    public void LevelStarted(int level, string levelType, Dictionary<string, object>? custom = null) { }
    public void NewScore(int level, string levelType, int score, Dictionary<string, object>? custom = null) { }
    public void AchievementUnlocked(string achievementID, Dictionary<string, object>? custom = null) { }
    public void ResourceAdd(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null) { }
    public void ResourceAdd(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null) { }
    public void ResourceRemove(CURRENCY? currency, int amount, string itemID, string itemType, PLACE placement, int userBalance, Dictionary<string, object>? custom = null) { }
    public void ResourceRemove(string currency, int amount, string itemID, string itemType, string placement, int userBalance, Dictionary<string, object>? custom = null) { }
    public void PurchaseCanceled(string currency, string price, string itemID, string placement) { }
    public void PurchaseInitiatedCheckout(string currency, string price, string itemID, string placement) { }
    public void PurchaseSuccess(string currency, string price, string itemID, string placement, string receipt) { }
    public void PurchaseSuccess(string currency, string price, string itemID, string itemType, string placement, string receipt) { }
    public void RequestCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null) { }
    public void RequestCheckout(string id, string placement, Dictionary<string, object>? custom = null) { }
    public void RequestSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null) { }
    public void RequestSuccess(string id, string placement, Dictionary<string, object>? custom = null) { }
    public void ShareCheckout(string id, PLACE placement, Dictionary<string, object>? custom = null) { }
    public void ShareSuccess(string id, PLACE placement, Dictionary<string, object>? custom = null) { }
    public void SocialSignUp(Dictionary<string, object>? custom = null) { }
}

/// <summary>
/// A 1080 x 1920 screen (canvas units are pixels), the English table, the analytics recorder and a
/// self-driven popup service with its overlay, loaded. Popups "Vip" and "Update" use the framework's frame
/// (animated); "NotEnoughCoins" is a bare popup without an animator, which closes at once.
/// </summary>
public abstract class PopupTest : FrameworkTest
{
    protected PopupTest(bool controlTimeScale = false)
    {
        Screen.SetSize(1080, 1920, 480);
        LocalisationTables.Reset();
        LocalisationTables.CurrentLanguage = "en";
        LocalisationTables.SetTable("en", new Dictionary<string, string>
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

        Analytics = SceneObject.Create("Analytics", null, o => o.AddComponent<PopupAnalytics>()).GetComponent<PopupAnalytics>()!;
        SceneObject.Create("Localisation", null, o => o.AddComponent<LocalisationManager>());
        Manager = PopupTemplates.ServiceObject(null);
        Overlay = Manager.GetComponentInChildren<PopupOverlay>()!;
        Host.Step();
    }

    protected PopupsManager Manager { get; }

    protected PopupOverlay Overlay { get; }

    protected PopupAnalytics Analytics { get; }

    public override void Dispose()
    {
        var failures = Logs.Entries.Where(e => e.Type == LogType.Exception).Select(e => e.Message + e.StackTrace).ToArray();
        LocalisationTables.Reset();
        base.Dispose();
        Assert.Empty(failures);
    }

    protected static ObjectTemplate Framed(string name) => UIObject.Template(name, root =>
        PopupTemplates.Frame(root, out _, withClose: false, static o => o.AddComponent<Popup>()), activeSelf: false);

#pragma warning disable CS0618 // the synchronous form is still part of the service
    protected Popup Show(POPUP id, PopupShow option = PopupShow.STACK) => Manager.ShowPopup(id, option, (object?)null)!;
#pragma warning restore CS0618

    protected void PressBack()
    {
        Host.Input.KeyDown(Key.Escape);
        Host.Step();
        Host.Input.KeyUp(Key.Escape);
        Host.Step();
    }

    protected void Tap(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Host.Step();
        Host.Input.PointerUp(at);
        Host.Step();
    }

    /// <summary>A screen pixel given from the screen's centre.</summary>
    protected static Vector2 Px(float x, float y) => new(540 + x, 960 + y);

    /// <summary>Long enough for any show or hide animation (real time).</summary>
    protected void Settle() => Host.Step(30);
}
