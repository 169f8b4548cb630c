/*
 * Checks popups from opening to destruction: who gets the back key and overlay taps, when the
 * close event and analytics fire, and how game time is held. Tests open popups with Show or
 * Manager, then drive the simulated Host by keys, taps and steps. A closed popup stops showing at
 * once but may stay alive while its hide animation runs, so many tests assert before Settle and
 * again after it. The second class repeats the setup with time scale control on. Tests that change
 * the static Time.TimeScale and end on another value set it back to 1.
 */
using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorvix.UI;

namespace Quorvix.Tests.UI;

public sealed class PopupTests : PopupTest
{
    [Fact]
    public void One_back_press_closes_one_popup_and_never_a_closing_one_twice()
    {
        // B covers A, so the first press must go to B. The key is held over the next frame and
        // released only after the asserts, so a single press is what they judge.
        var a = Show(POPUP.Vip);
        var b = Show(POPUP.Update);
        Settle();

        Host.Input.KeyDown(Key.Escape);
        Host.Step();
        Assert.False(b.IsShowing);
        Assert.True(b.IsAlive(), "still playing its hide animation");
        Assert.True(a.IsShowing, "the popup below is shown again, but the press was B's");
        Host.Input.KeyUp(Key.Escape);
        Host.Step();

        // B is still fading out; the next press is A's, and B is not closed a second time.
        PressBack();
        Settle();
        Assert.False(a.IsAlive() || b.IsAlive());
        // Each popup has one closed event, in the order of the presses. A second close of the
        // fading B would add another "qx_popup_closed Update" here.
        Assert.Equal(["qx_popup_opened Vip", "qx_popup_opened Update", "qx_popup_closed Update", "qx_popup_closed Vip"], AnalyticsEvents);
        Assert.True(BackKeyWasFreeForScreens());
    }

    /// <summary>Stands for the screen service: it takes the back key below popups.</summary>
    private sealed class ScreenStandIn : Component
    {
        /// <summary>
        /// Counts the presses that got past the popups. It stays 0 as long as a popup claims the
        /// key in the same frame.
        /// </summary>
        public int Presses;

        protected override void OnUpdate()
        {
            if (BackKey.TryUseBelowPopups()) Presses++;
        }
    }

    [Fact]
    public void The_press_that_closes_the_last_popup_does_not_also_reach_the_screen()
    {
        var a = Show(POPUP.Vip);
        Host.Step();
        // Updated after the popup, so it sees the frame in which no popup is showing any more.
        var screen = new SceneObject("Screens").AddComponent<ScreenStandIn>();
        Host.Step();
        PressBack();
        // The popup has already stopped showing, yet the count must still be 0: the press stays
        // used for its whole frame. The second press finds no popup and raises the count to 1.
        Assert.False(a.IsShowing);
        Assert.Equal(0, screen.Presses);
        PressBack();
        Assert.Equal(1, screen.Presses);
    }

    [Fact]
    public void A_popup_that_ignores_the_back_key_keeps_it_from_the_screens_too()
    {
        var a = Show(POPUP.Vip);
        a.CloseByBackButton = false;
        Host.Input.KeyDown(Key.Escape);
        Host.Step();
        Assert.True(a.IsShowing);
        // The popup refuses to close but still blocks the key. The same key sequence gives true in
        // BackKeyWasFreeForScreens when no popup is open, so false here is due to the popup.
        Assert.False(BackKey.TryUseBelowPopups());
        Host.Input.KeyUp(Key.Escape);
    }

    [Fact]
    public void A_tap_on_the_overlay_closes_the_showing_popup_unless_it_says_no()
    {
        var overlay = Overlay.GetComponent<Image>()!;
        Assert.False(overlay.Enabled);
        var a = Show(POPUP.Vip);
        Settle();
        Assert.True(overlay.Enabled);

        // On the card itself nothing happens; beside it the overlay takes the tap.
        Tap(Px(0, 40));
        Assert.True(a.IsShowing);
        // With background clicks refused, a tap 800 units above the centre, outside the card,
        // changes nothing. The same tap closes the popup once the flag is set again, which shows
        // that the position was right and the flag decided.
        a.CloseByBackgroundClick = false;
        Tap(Px(0, 800));
        Assert.True(a.IsShowing);

        a.CloseByBackgroundClick = true;
        Tap(Px(0, 800));
        Assert.False(a.IsShowing);
        // The overlay goes off with the close itself, before the hide animation has ended; the
        // popup is gone only after Settle.
        Assert.False(overlay.Enabled);
        Settle();
        Assert.False(a.IsAlive());
    }

    [Fact]
    public void The_overlay_stays_off_under_a_popup_without_it_and_returns_with_the_one_below()
    {
        var overlay = Overlay.GetComponent<Image>()!;
        Show(POPUP.Vip);
        // GetPopup hands over the popup before it is shown, so WithoutOverlay is already set when
        // ShowPopup decides about the overlay. Closing B brings the overlay back without a frame
        // step, because Vip below still wants it.
        var b = Manager.GetPopup(POPUP.Update)!;
        b.WithoutOverlay = true;
        Manager.ShowPopup(b, PopupShow.STACK, []);
        Assert.False(overlay.Enabled);
        b.Close();
        Assert.True(overlay.Enabled);
    }

    [Fact]
    public void A_popup_without_an_animator_goes_at_once_and_a_hidden_one_is_closed_forcibly()
    {
        var bare = Show(POPUP.NotEnoughCoins);
        var closed = 0;
        bare.PopupClosedEvent += _ => closed++;
        // Three closes in a row must raise the event once. With no animator there is no hide
        // animation to wait for, so one step is enough for the popup to be gone.
        bare.Close();
        bare.Close();
        bare.CloseForced();
        Host.Step();
        Assert.False(bare.IsAlive());
        Assert.Equal(1, closed);

        var a = Show(POPUP.Vip);
        Show(POPUP.Update);
        // Vip lies hidden under Update, so nobody would see it fade. One step without Settle
        // proves that it skips the hide animation.
        a.Close();
        Host.Step();
        Assert.False(a.IsAlive());
    }

    [Fact]
    public void The_show_animation_ends_in_its_hook_and_the_hide_animation_in_destruction_in_real_time()
    {
        // Game time stands still for the whole test, so the alpha can change only if the
        // animations run on real time.
        Time.TimeScale = 0f;
        var a = Show(POPUP.Vip);
        var group = a.GetComponent<CanvasGroup>()!;
        Host.Step();
        Assert.InRange(group.Alpha, 0f, 0.5f);
        Settle();
        Assert.Equal(1f, group.Alpha);
        Assert.Equal("Shown", a.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        a.Close();
        Host.Step(3);
        // After three frames the fade must be under way: neither still at 1 nor already at 0.
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Settle();
        Assert.False(a.IsAlive());
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_message_popup_shows_its_translations_and_accept_closes_itself_after_the_callback()
    {
        var accepted = 0;
        MessagePopup? message = null;
        var task = Manager.ShowPopupAsync<MessagePopup>(POPUP.Message, PopupShow.STACK, p =>
        {
            message = p;
            // Init runs in the callback that receives the popup, so the keys and the accept action
            // are set as part of the asynchronous show.
            p.Init("title_key", "description_key", () =>
            {
                accepted++;
                // The callback opens another popup at once: the message must still close, not the new one.
                Show(POPUP.Vip);
            });
        }, (object?)null);
        Host.StepUntil(() => task.IsCompleted, 10);
        Settle();
        Assert.NotNull(message);
        Assert.Equal("Hello", message.TitleText!.text);
        Assert.Equal("A short message.", message.DescriptionText!.text);
        Assert.Equal("OK", message.acceptButton!.GetComponentInChildren<Label>()!.Text);

        // The card's centre is 40 units above the middle and the card is 760 high, so its lower
        // edge is at 40 - 380 = -340. Another 70 + 75 upwards reaches the accept button at -195.
        Tap(Px(0, 40 - 760 / 2 + 70 + 75));
        Assert.Equal(1, accepted);
        Assert.False(message.IsShowing);
        Assert.True(Manager.IsPopupShowing(POPUP.Vip));
        Settle();
        Assert.False(message.IsAlive());
    }

    [Fact]
    public void The_close_button_and_a_message_without_keys_found()
    {
        var message = (MessagePopup)Show(POPUP.Message);
        message.Init("missing_title", "missing_description", null);
        Settle();
        // A key without a translation is shown as the key itself with "!" in front, so a missing
        // text stays visible on the card.
        Assert.Equal("!missing_title", message.TitleText!.text);
        var close = message.SceneObject.Find("Panel/CloseButton")!.Rect();
        Tap(close.WorldRect.Center);
        Assert.False(message.IsShowing);
    }

    [Fact]
    public void ButtonOpenPopupMessage_opens_a_message_whose_accept_just_closes_it()
    {
        var holder = NewButton("Open");
        var opener = holder.AddComponent<ButtonOpenPopupMessage>();
        opener.title = "title_key";
        opener.description = "description_key";
        opener.PopupShowType = PopupShow.STACK;
        Host.Step();
        holder.GetComponent<Button>()!.Press();
        // The press starts a show that needs some frames before GetCurrentPopup can return the
        // message.
        Host.Step(3);
        var message = Manager.GetCurrentPopup<MessagePopup>()!;
        Assert.Equal("Hello", message.TitleText!.text);
        message.AcceptClicked();
        Assert.False(Manager.IsPopupShowing());
    }

    private static SceneObject NewButton(string name)
    {
        var canvas = UIObject.CreateCanvas("Scene UI");
        return UIFactory.Button(canvas.Transform, name).SceneObject;
    }

    private bool BackKeyWasFreeForScreens()
    {
        // The question is asked after the step that sees the key go down and before the release.
        // The last step lets the release be seen, so a later press counts as a new one.
        Host.Input.KeyDown(Key.Escape);
        Host.Step();
        var free = BackKey.TryUseBelowPopups();
        Host.Input.KeyUp(Key.Escape);
        Host.Step();
        return free;
    }
}

public sealed class PopupTimeScaleTests() : PopupTest(controlTimeScale: true)
{
    [Fact]
    public void Time_stands_still_while_popups_are_open_and_the_old_scale_comes_back()
    {
        Time.TimeScale = 0.5f;
        var a = Show(POPUP.Vip);
        Assert.Equal(0f, Time.TimeScale);
        // This popup opens while the scale is already 0. If that 0 were remembered as the scale to
        // return to, closing A would leave the game stopped instead of at 0.5.
        var b = Show(POPUP.Update);
        b.Close();
        Assert.Equal(0f, Time.TimeScale);
        Settle();
        a.Close();
        Assert.Equal(0.5f, Time.TimeScale);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_pause_held_by_another_owner_survives_the_popups()
    {
        // An advertisement holds game time at 0 before the popup opens and after it closes.
        Time.TimeScale = 0f;
        // The scale found at opening is 0, so 0 must come back, not a fixed 1. CloseAllPopups
        // after that close must not change it either.
        Show(POPUP.Vip).Close();
        Assert.Equal(0f, Time.TimeScale);
        Manager.CloseAllPopups();
        Assert.Equal(0f, Time.TimeScale);

        Time.TimeScale = 1f;
        Show(POPUP.Vip);
        Manager.CloseAllPopups();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Game_time_waits_stand_still_under_a_popup_while_the_popup_animates()
    {
        var fired = false;
        Show(POPUP.Vip);
        Tweening.DelayedCall(0.1f, () => fired = true);
        // Ten times the delay passes, but none of it counts as game time. After the close, 0.3
        // seconds are enough for the 0.1 second call.
        Host.RunFor(1f);
        Assert.False(fired);
        Manager.CloseCurrentPopup();
        Host.RunFor(0.3f);
        Assert.True(fired);
    }
}
