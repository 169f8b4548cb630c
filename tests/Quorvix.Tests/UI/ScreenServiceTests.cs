/*
 * Checks how the screen service shows screens, keeps its history and finds its way back. Screens
 * load asynchronously from content addresses, so tests ask for a show or press back, let frames
 * run with Settle, then compare History (newest first), the active screens and the recorded
 * events. A covered screen is destroyed and later loaded again from its address, unless it is
 * marked to stay on the scene. The fixture's recording content reveals which data reached each
 * instance.
 */
using Engine;
using Engine.Animation;
using Engine.UI;
using Quorvix.UI;

namespace Quorvix.Tests.UI;

public sealed class ScreenServiceTests : ScreenTest
{
    /// <summary>
    /// Fails on a null screen, so it also demands that a current screen exists.
    /// </summary>
    private static RecordingContent ContentOf(Quorvix.UI.Screen? screen) => screen!.GetComponent<RecordingContent>()!;

    [Fact]
    public void Show_show_close_keeps_the_history_and_brings_the_first_screen_back_with_its_data_and_without_animation()
    {
        ShowAndSettle(SCREEN.Title, "first");
        var title = Current;
        Service.ShowScreenAsync(SCREEN.About, "second", false);
        Host.Step(3);
        // Shown but still animating: the covered screen stays until the new one has opened.
        Assert.Equal(["Title", "About"], Visible);
        Assert.Equal("show About", Events[^1]);
        Settle();

        Assert.Equal([SCREEN.About, SCREEN.Title], History);
        Assert.Equal(["About"], Visible);
        // Title is destroyed, not just hidden. What returns later is a new instance, and its data
        // has to come from the history entry.
        Assert.False(title.IsAlive());
        Assert.Equal(["show Title", "showed Title", "show About", "showed About"], Events);
        Assert.Equal(["qx_screen_opened Title", "qx_screen_opened About"], AnalyticsEvents.Where(e => e.StartsWith("qx_screen", StringComparison.Ordinal)));
        Assert.Equal(1, Current!.GetComponent<Canvas>()!.SortingOrder);

        Events.Clear();
        PressBack();
        Settle();
        Assert.Equal([SCREEN.Title], History);
        Assert.Equal(["Title"], Visible);
        // The new instance starts with an empty list, so a single "first" means that it was shown
        // once, with the data of the first show.
        Assert.Equal(["first"], ContentOf(Current).Shown);
        // Coming back: opened at once inside the show, so the showed event comes first.
        Assert.Equal(["showed Title", "show Title"], Events);
        Assert.Equal(Animator.NameToId(Quorvix.UI.Screen.ANIM_STATE_IDLE), Current!.GetComponent<Animator>()!.CurrentStateId);

        // Title is the last entry, so this press is refused with a log line and the screen stays.
        PressBack();
        Assert.True(Logs.Contains("ScreenService: can't close last screen in the app"));
        Assert.Equal(["Title"], Visible);
    }

    [Fact]
    public void Showing_the_current_screen_again_only_logs_and_a_kept_screen_comes_back_as_the_same_instance()
    {
        ShowAndSettle(Kept, 1);
        var kept = Current;
        // The repeated show is dropped together with its data: the history keeps one entry and the
        // 2 goes nowhere.
        ShowAndSettle(Kept, 2);
        Assert.True(Logs.Contains("ScreenService: 104 already showed and active!"));
        Assert.Single(History);

        ShowAndSettle(Bare);
        Assert.True(kept.IsAlive());
        Assert.False(kept!.SceneObject.ActiveSelf);
        PressBack();
        Settle();
        Assert.Same(kept, Current);
        // The same instance has recorded both shows. The second 1 comes from the history entry and
        // shows that the refused 2 did not replace it.
        Assert.Equal([1, 1], ContentOf(kept).Shown);
        Assert.Equal(["104"], Visible);
    }

    [Fact]
    public void One_back_press_while_a_popup_shows_over_a_screen_closes_only_the_popup()
    {
        ShowAndSettle(SCREEN.Title);
        ShowAndSettle(SCREEN.About);
        Show(POPUP.Vip);
        Settle();

        PressBack();
        Settle();
        Assert.False(Manager.IsPopupShowing());
        Assert.Equal(SCREEN.About, Current?.GetScreenUniqueID());
        // Both entries are still there after the first press, so it did not reach the screen
        // service. The second press, with no popup left, goes back to Title.
        Assert.Equal(2, History.Count());

        PressBack();
        Settle();
        Assert.Equal(SCREEN.Title, Current?.GetScreenUniqueID());
    }

    [Fact]
    public void A_screen_below_that_cannot_be_loaded_again_keeps_its_history_entry_with_an_error()
    {
        ShowAndSettle(Bare);
        ShowAndSettle(SCREEN.About);
        // Bare does not stay on the scene, so going back has to load its address again, and that
        // load now fails.
        ContentRegistry.Current.SetAddressResponse("Screens/103", AddressResponse.Failure());
        PressBack();
        Settle();

        Assert.True(Logs.Contains("Screens from address Screens/103 can't be loaded"));
        Assert.True(Logs.Contains("ScreenService: Try to show null screen!"));
        Assert.Single(Logs.OfType(LogType.Error), m => m.Contains("can't be shown again", StringComparison.Ordinal));
        // About has left the history although nothing replaced it on the scene. Bare's entry
        // remains, so a later back can try the load again.
        Assert.Equal([Bare], History);
        Assert.Null(Current);
        Assert.Empty(Visible);

        // The way back still works once the address answers again.
        ContentRegistry.Current.SetAddressResponse("Screens/103", AddressResponse.After(1));
        ShowAndSettle(SCREEN.About);
        PressBack();
        Settle();
        Assert.Equal(["103"], Visible);
    }

    [Fact]
    public void Two_shows_in_one_frame_each_put_away_exactly_the_screen_they_covered()
    {
        ShowAndSettle(SCREEN.Title);
        // The second show is asked for before a frame has passed, while About is not yet on the
        // scene. Title must be put away by About and About by Bare; a mix-up would leave an extra
        // screen in Visible.
        Service.ShowScreenAsync(SCREEN.About, null, false);
        Service.ShowScreenAsync(Bare, null, false);
        Settle();

        Assert.Equal([Bare, SCREEN.About, SCREEN.Title], History);
        Assert.Equal(["103"], Visible);
        Assert.Equal(Bare, Current?.GetScreenUniqueID());
    }

    [Fact]
    public void Back_pressed_twice_before_the_screen_below_has_loaded_finds_no_current_screen()
    {
        ShowAndSettle(SCREEN.About);
        ShowAndSettle(Bare);
        ShowAndSettle(SCREEN.Title);
        ShowAndSettle(Kept);
        // Title takes longer to load, so the second press falls into the gap in which Kept is
        // closed and no screen is current. That press only warns: the history goes from four
        // entries to three, not to two.
        ContentRegistry.Current.SetAddressResponse("Screens/Title", AddressResponse.After(5));
        PressBack();
        PressBack();
        Assert.Contains("ScreenService: CloseCurrentScreen > current is null", Warnings);
        Settle();
        Assert.Equal(SCREEN.Title, Current?.GetScreenUniqueID());
        Assert.Equal([SCREEN.Title, Bare, SCREEN.About], History);
    }

    [Fact]
    public void A_screen_without_an_id_or_a_missing_asset_is_refused_with_a_warning()
    {
        // Three refusals: an object whose name is no SCREEN name, a null id, and an id with no
        // registered content. None may leave a history entry, or back would later lead to a screen
        // that cannot be shown.
        var stray = UIObject.Create("NotAScreenName", Service.Transform).AddComponent<Quorvix.UI.Screen>();
        Assert.Null(Service.ShowScreen(stray, null, false));
        Service.ShowScreenAsync(null, null, false);
        Service.ShowScreenAsync((SCREEN)150, null, false);
        Settle();
        Assert.Contains("ScreenService: NotAScreenName is no SCREEN name, the screen can't be shown", Warnings);
        Assert.Contains("ScreenService: a screen without an id can't be shown", Warnings);
        Assert.Contains("Screens from address Screens/150 can't be loaded", Warnings);
        Assert.Empty(History);
    }

    [Fact]
    public void The_camera_finder_points_its_canvas_at_the_main_camera_when_a_screen_shows()
    {
        var finderCanvas = UIObject.Create("Follower", null, static o =>
        {
            o.AddComponent<Canvas>();
            o.AddComponent<CanvasCameraFinder>();
        }).GetComponent<Canvas>()!;
        Host.Step();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Host.Step();
        // The camera appeared after the finder, and a frame alone does not make the finder look
        // for it. The link is made when a screen shows.
        Assert.Null(finderCanvas.WorldCamera);
        ShowAndSettle(SCREEN.Title);
        Assert.Same(camera, finderCanvas.WorldCamera);
        Assert.Same(camera, Current!.GetComponent<Canvas>()!.WorldCamera);
    }
}
