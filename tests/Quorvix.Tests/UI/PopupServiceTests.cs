/*
 * Checks the popup service that keeps shown popups in a stack: which one is visible, what events,
 * logs and analytics a change produces, and when a popup's object is destroyed. The tests use the
 * Manager, templates and recorders set up by PopupTest and show popups through Show, ShowPopup or
 * the address-loading ShowPopupAsync. They then step the host, since loading, hide animations and
 * destruction finish in later frames. An exception entry still in the log when the fixture is
 * disposed fails the test, so a test that provokes one must clear the log.
 */
using Engine;
using Quorvix.UI;

namespace Quorvix.Tests.UI;

public sealed class PopupServiceTests : PopupTest
{
    /// <summary>
    /// A is open (Vip); then the rule is applied to B (Update), except under SHOW_PREVIOUS, whose callers
    /// show again a popup already in the stack: there A, stacked under B, is shown again.
    /// </summary>
    [Theory]
    [InlineData(PopupShow.DONT_SHOW_IF_OTHERS_SHOWING, 1, "Vip", true, false, "qx_popup_opened Vip")]
    [InlineData(PopupShow.REPLACE_CURRENT, 1, "Update", false, true, "qx_popup_opened Vip|qx_popup_closed Vip|qx_popup_opened Update")]
    [InlineData(PopupShow.STACK, 2, "Update", false, true, "qx_popup_opened Vip|qx_popup_opened Update")]
    [InlineData(PopupShow.SHOW_PREVIOUS, 2, "Vip", true, true, "qx_popup_opened Vip|qx_popup_opened Update")]
    public void Each_show_rule_treats_the_current_popup_as_it_says(PopupShow option, int count, string current, bool aActive, bool bAlive, string analytics)
    {
        var opened = 0;
        var allClosed = 0;
        Manager.PopupOpenedEvent += () => opened++;
        Manager.PopupsAllClosedEvent += () => allClosed++;
        var a = Show(POPUP.Vip);
        Popup? b;
        if (option == PopupShow.SHOW_PREVIOUS)
        {
            b = Show(POPUP.Update);
            // Passes the existing A, not a new copy, and expects the same object back, so the
            // stack keeps two entries instead of growing to three.
            Assert.Same(a, Manager.ShowPopup(a, option, []));
        }
        else
        {
            b = Manager.GetPopup(POPUP.Update)!;
            var shown = Manager.ShowPopup(b, option, []);
            // A refused popup is reported by a null result.
            Assert.Equal(option != PopupShow.DONT_SHOW_IF_OTHERS_SHOWING, shown is not null);
        }
        Host.Step();

        Assert.Equal(count, Manager.GetOpenPopupsCount());
        Assert.Equal(current, Manager.GetCurrentPopup()!.GetPopupUniqueID().ToString());
        // IsAlive is asked first because the popup may already be destroyed, and its scene object
        // must not be read then.
        Assert.Equal(aActive, a.IsAlive() && a.SceneObject.ActiveSelf);
        Assert.Equal(bAlive, b.IsAlive());
        // Analytics records a popup's first opening only: under SHOW_PREVIOUS, A comes back
        // without a second opened entry.
        Assert.Equal(analytics, string.Join("|", AnalyticsEvents));
        // The service event, unlike analytics, also counts a return: A, B and A again make 3 under
        // SHOW_PREVIOUS, a refused B leaves 1, and the other rules give 2.
        Assert.Equal(option == PopupShow.DONT_SHOW_IF_OTHERS_SHOWING ? 1 : option == PopupShow.SHOW_PREVIOUS ? 3 : 2, opened);
        Assert.Equal(0, allClosed);
        Assert.Equal(option != PopupShow.DONT_SHOW_IF_OTHERS_SHOWING, Manager.IsPopupWasShowed(POPUP.Update));
    }

    [Fact]
    public void Closing_the_top_shows_the_one_below_and_the_last_close_empties_the_stack()
    {
        var allClosed = 0;
        Manager.PopupsAllClosedEvent += () => allClosed++;
        var a = Show(POPUP.Vip);
        var b = Show(POPUP.Update);
        // Stacking another popup on top deactivates A but keeps it alive, and IsPopupShowing
        // treats it as not showing.
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(Manager.IsPopupShowing(POPUP.Vip));

        // A returns within this call, without waiting for B's hide animation, so for a while both
        // objects exist although the stack holds one.
        b.Close();
        Assert.Same(a, Manager.GetCurrentPopup());
        Assert.True(a.SceneObject.ActiveSelf && a.IsShowing);
        Assert.True(b.IsAlive(), "the closed popup plays its hide animation before it goes");
        Settle();
        Assert.False(b.IsAlive());
        // A is still in the stack, so the all-closed event must wait for the last close.
        Assert.Equal(0, allClosed);

        Manager.CloseCurrentPopup();
        Settle();
        Assert.False(a.IsAlive());
        Assert.False(Manager.IsPopupShowing());
        Assert.Equal(0, Manager.GetOpenPopupsCount());
        Assert.Equal(1, allClosed);
        Assert.Equal(
            ["qx_popup_opened Vip", "qx_popup_opened Update", "qx_popup_closed Update", "qx_popup_closed Vip"],
            AnalyticsEvents);
    }

    [Fact]
    public void Events_logs_and_analytics_come_in_the_documented_order()
    {
        var trace = new List<string>();
        Manager.PopupOpenedEvent += () => trace.Add("service opened");
        Manager.PopupsAllClosedEvent += () => trace.Add("service all closed");
        var a = Manager.GetPopup(POPUP.Vip)!;
        a.PopupClosedEvent += p => trace.Add("closed " + p.GetPopupUniqueID());
        Manager.ShowPopup(a, PopupShow.STACK, []);
        // Vip was shown to lie under Update; its own opening is wiped from the three records so
        // that the expected lists start with Update.
        trace.Clear();
        Logs.Clear();
        Analytics.Calls.Clear();
        var b = Manager.GetPopup(POPUP.Update)!;
        // The handler notes how many analytics events exist when it runs; 0 proves that the
        // popup's opened event precedes its analytics entry.
        b.PopupOpenedEvent += p => trace.Add("opened " + p.GetPopupUniqueID() + " after " + AnalyticsEvents.Count + " events");
        b.PopupClosedEvent += p => trace.Add("closed " + p.GetPopupUniqueID());
        b.PopupDestroyedEvent += () => trace.Add("destroyed Update");
        Manager.ShowPopup(b, PopupShow.STACK, []);
        b.Close();
        Settle();
        Manager.CloseCurrentPopup();
        Settle();

        // Closing Update raises its closed event first, then the service's opened event for the
        // returning Vip, and its destruction follows once the animation is over. Vip has nothing
        // below it, so its close leads to the all-closed event instead.
        Assert.Equal(
            [
                "opened Update after 0 events", "service opened",
                "closed Update", "service opened",
                "destroyed Update",
                "closed Vip", "service all closed",
            ],
            trace);
        Assert.Equal(["qx_popup_opened Update", "qx_popup_closed Update", "qx_popup_closed Vip"], AnalyticsEvents);
        // Compares the first seven popup lines and ignores later ones. In the log, Vip's return
        // comes before the line that Update is closed.
        var popupLines = Logs.Messages.Where(m => m.StartsWith("Popup", StringComparison.Ordinal)).Take(7);
        Assert.Equal(
            [
                "PopupManager: ShowPopup Update", "Popup: Hide : Vip", "Popup: Show : Update",
                "PopupManager: ShowPopup Vip", "Popup: UnHide : Vip", "Popup: closed : Update",
                "PopupManager: CloseCurrentPopup",
            ],
            popupLines);
    }

    [Fact]
    public void Closing_all_destroys_every_popup_without_closed_events()
    {
        var allClosed = 0;
        Manager.PopupsAllClosedEvent += () => allClosed++;
        var a = Show(POPUP.Vip);
        var b = Show(POPUP.Update);
        var closed = 0;
        var destroyed = 0;
        a.PopupClosedEvent += _ => closed++;
        a.PopupDestroyedEvent += () => destroyed++;
        // This path destroys the popups directly: the destroyed event is raised, but neither the
        // closed event nor its analytics entry, and a single step is enough.
        Manager.CloseAllPopups();
        Host.Step();
        Assert.False(a.IsAlive() || b.IsAlive());
        Assert.Equal((0, 1, 1), (closed, destroyed, allClosed));
        Assert.DoesNotContain(AnalyticsEvents, e => e.StartsWith("qx_popup_closed", StringComparison.Ordinal));
        // The record of popups shown before survives the clearing of the stack.
        Assert.True(Manager.IsPopupWasShowed(POPUP.Vip));

        // On an empty stack the all-closed event is raised again, so listeners must tolerate
        // repeats.
        Manager.CloseAllPopups();
        Assert.Equal(2, allClosed);
    }

    [Fact]
    public void A_hidden_popup_closed_directly_leaves_the_middle_of_the_stack()
    {
        var allClosed = 0;
        Manager.PopupsAllClosedEvent += () => allClosed++;
        var a = Show(POPUP.Vip);
        var b = Show(POPUP.Update);
        // A lies hidden under B, so there is no animation to wait for. Its entry is taken out from
        // below, B stays current, and the close still reaches analytics.
        a.Close();
        Host.Step();
        Assert.False(a.IsAlive());
        Assert.Same(b, Manager.GetCurrentPopup());
        Assert.Equal(1, Manager.GetOpenPopupsCount());
        Assert.Equal(0, allClosed);
        Assert.Contains("qx_popup_closed Vip", AnalyticsEvents);
    }

    [Fact]
    public void Popups_below_that_were_destroyed_elsewhere_are_skipped()
    {
        var allClosed = 0;
        Manager.PopupsAllClosedEvent += () => allClosed++;
        var a = Show(POPUP.Vip);
        // This popup has no animator and closes at once, so the assertions need no Settle.
        var b = Show(POPUP.NotEnoughCoins);
        // Destroyed without telling the service, which leaves a dead entry below B; closing B must
        // pass over it, empty the stack and raise the all-closed event once.
        EngineObject.DestroyImmediate(a.SceneObject);
        b.Close();
        Assert.Equal(0, Manager.GetOpenPopupsCount());
        Assert.Equal(1, allClosed);
        Assert.False(Manager.IsPopupShowing());
    }

    [Fact]
    public void Overrides_name_the_template_and_missing_templates_are_reported()
    {
        Manager.Config!.PopupPrefabOverrides.Add(new PopupStringPair { PopupType = POPUP.GDPR, StringValue = "Vip" });
        Assert.Equal("Popups/Vip", Manager.GetPopupPath(POPUP.GDPR));
        // An enum value without a name prints as its number, which gives the path ending in 150.
        Assert.Equal("Popups/150", Manager.GetPopupPath((POPUP)150));
        // The popup is built from Vip's template but must carry the ID that was asked for.
        Assert.Equal(POPUP.GDPR, Show(POPUP.GDPR).GetPopupUniqueID());

#pragma warning disable CS0618
        // A missing template yields null and three log entries, two errors and a warning, and the
        // GDPR popup shown above remains the single one in the stack.
        Assert.Null(Manager.ShowPopup(POPUP.ConnectionProblem, PopupShow.STACK, (object?)null));
#pragma warning restore CS0618
        Assert.Contains("PopupManager: popup template not found, put it into Resources/Popups/ConnectionProblem", Logs.OfType(LogType.Error));
        Assert.Contains("PopupManager popup not founded: ConnectionProblem", Logs.OfType(LogType.Error));
        Assert.Contains("PopupManager: Try to show null popup!", Warnings);
        Assert.Equal(1, Manager.GetOpenPopupsCount());
    }

    [Fact]
    public void A_single_datum_reaches_the_content_as_a_one_element_array()
    {
        var received = new List<object?>();
        // Registers the address again, replacing the fixture's Vip with one whose content records
        // the data it is given.
        ContentRegistry.Current.Register("Popups/Vip", Engine.UI.UIObject.Template("Vip", root =>
        {
            root.AddComponent<Popup>()._content = root.AddComponent<RecordingContent>();
        }, activeSelf: false));
        RecordingContent.Received = received;
        // Show passes a single null, which must arrive as an array holding one null and not as a
        // null array; the next call's array must arrive unchanged.
        Show(POPUP.Vip);
        Manager.ShowPopup(Manager.GetPopup(POPUP.Vip), PopupShow.STACK, ["a", 2]);
        Assert.Equal(2, received.Count);
        Assert.Equal(new object?[] { null }, (object?[])received[0]!);
        Assert.Equal(new object?[] { "a", 2 }, (object?[])received[1]!);
    }

    [Fact]
    public void ShowPopupAsync_with_a_failing_address_logs_the_address_and_shows_nothing()
    {
        ContentRegistry.Current.SetAddressResponse("Popups/Vip", AddressResponse.Failure(2));
        var task = Manager.ShowPopupAsync(POPUP.Vip, PopupShow.STACK, (object?)null);
        Assert.False(task.IsCompleted);
        Host.StepUntil(() => task.IsCompleted, 10);
        // A failed load does not fail the task; the caller learns of it from the log and from
        // nothing being shown.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Contains(Logs.OfType(LogType.Error), e => e.Contains("Popups/Vip", StringComparison.Ordinal) && e.Contains("can't load", StringComparison.Ordinal));
        Assert.False(Manager.IsPopupShowing());
        Assert.Empty(AnalyticsEvents);
    }

    [Fact]
    public void ShowPopupAsync_names_the_popup_runs_the_init_first_and_releases_what_it_cannot_show()
    {
        Popup? initialised = null;
        // Starts as true, so the later check for false also proves that the callback ran and set
        // it.
        var shownWhenInit = true;
        var task = Manager.ShowPopupAsync<Popup>(POPUP.Vip, PopupShow.STACK, p => { initialised = p; shownWhenInit = p.IsShowing; }, (object?)null);
        Host.StepUntil(() => task.IsCompleted, 10);
        Assert.NotNull(initialised);
        Assert.False(shownWhenInit);
        Assert.Same(initialised, Manager.GetCurrentPopup());
        Assert.Equal("Vip", initialised.SceneObject.Name);
        Assert.Same(Manager.Transform, initialised.Transform.Parent);

        // No popup component: the copy is released, not left under the service.
        ContentRegistry.Current.Register("Popups/Update", Engine.UI.UIObject.Template("Update", _ => { }));
        task = Manager.ShowPopupAsync(POPUP.Update, PopupShow.STACK, (object?)null);
        Host.StepUntil(() => task.IsCompleted, 10);
        Host.Step();
        Assert.Contains("PopupsManager can't find Popup conponent on Popups/Update template", Logs.OfType(LogType.Error));
        // Looks for both names, since a copy left behind could carry its raw clone name or the
        // cleaned one.
        Assert.Null(Manager.Transform.Find("Update(Clone)") ?? Manager.Transform.Find("Update"));

        // A refused copy made by address goes too.
        task = Manager.ShowPopupAsync(POPUP.Vip, PopupShow.DONT_SHOW_IF_OTHERS_SHOWING, (object?)null);
        Host.StepUntil(() => task.IsCompleted, 10);
        Host.Step();
        Assert.Equal(1, Manager.GetOpenPopupsCount());
        // Inactive objects are included, so a refused copy that was merely hidden would be found
        // too.
        Assert.Single(Manager.GetComponentsInChildren<Popup>(includeInactive: true));

        // Closed, the popup made by address is released: the asset system no longer tracks it.
        var made = initialised.SceneObject;
        initialised.CloseForced();
        Host.Step();
        Assert.False(made.IsAlive());
        Assert.False(Engine.Assets.ReleaseInstance(made));
    }

    [Fact]
    public void A_wrong_popup_class_or_a_failing_init_callback_fails_the_task_and_releases_the_copy()
    {
        // The Vip template holds a plain Popup, so the cast to MessagePopup fails; the error must
        // reach both the task and the log, and the loaded copy must go.
        var task = Manager.ShowPopupAsync<MessagePopup>(POPUP.Vip, PopupShow.STACK, _ => { }, (object?)null);
        Host.StepUntil(() => task.IsCompleted, 10);
        Host.Step();
        Assert.IsType<InvalidCastException>(task.Exception?.InnerException);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("InvalidCast", StringComparison.Ordinal));
        Assert.False(Manager.IsPopupShowing());
        Assert.Empty(Manager.GetComponentsInChildren<Popup>(includeInactive: true));

        task = Manager.ShowPopupAsync<Popup>(POPUP.Vip, PopupShow.STACK, _ => throw new FormatException("bad data"), (object?)null);
        Host.StepUntil(() => task.IsCompleted, 10);
        Host.Step();
        Assert.IsType<FormatException>(task.Exception?.InnerException);
        Assert.False(Manager.IsPopupShowing());
        Assert.Empty(Manager.GetComponentsInChildren<Popup>(includeInactive: true));
        // Both exceptions were provoked on purpose; without this, the fixture's Dispose would find
        // their log entries and fail the test.
        Logs.Clear();
    }

    public sealed class RecordingContent : Content
    {
        /// <summary>
        /// Static because the template creates the component itself, leaving the test no instance
        /// to hand a list to; the test sets it before showing anything.
        /// </summary>
        public static List<object?> Received { get; set; } = [];

        public override void Show(object? data) => Received.Add(data);
    }
}
