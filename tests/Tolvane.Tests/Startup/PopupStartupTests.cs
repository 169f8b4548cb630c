/*
 * Drives popups and screens through a booted game by stepping the host, pressing buttons and
 * sending the back key. The first test stacks two popups and closes them one by one, watching the
 * time scale and the overlay. The second opens the about screen over the title screen and goes
 * back, watching the screen history. Opening and closing take several steps, so the checks follow
 * a wait or a fixed number of steps.
 */
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.UI;

namespace Tolvane.Tests.Startup;

/// <summary>
/// The popup and screen services as the start-up scene builds them: popups shown, stacked and closed headless with the
/// shipped configuration; the title screen at boot, the about screen by its button, back by the back key.
/// </summary>
public sealed class PopupStartupTests : StartupTest
{
    [Fact]
    public void Messages_stack_and_close_under_the_start_up_loader_and_hold_game_time_meanwhile()
    {
        RunStartup();
        var popups = Assert.IsType<PopupsManager>(ServiceLocator.Get<IPopupsManager>());
        Assert.True(popups.IsLoaded);
        Assert.True(popups.Config!.ControlTimeScale);
        var overlay = popups.GetComponentInChildren<PopupOverlay>()!.GetComponent<Image>()!;

        // The task is not awaited, as the popup only gets on while this test steps the host. Init
        // is given translation keys: "Loading" is shown as "Loading…" further down.
        popups.ShowPopupAsync<MessagePopup>(POPUP.Message, PopupShow.STACK, p => p.Init("Loading", "AppVersion", null), (object?)null).Forget();
        Assert.True(Host.StepUntil(() => popups.IsPopupShowing(POPUP.Message), 10));
        popups.ShowPopupAsync(POPUP.GDPRForget, PopupShow.STACK, (object?)null).Forget();
        Assert.True(Host.StepUntil(() => popups.IsPopupShowing(POPUP.GDPRForget), 10));
        // With ControlTimeScale on, open popups stop game time; it must be back at 1 once the last
        // one has closed, not after the first.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(overlay.Enabled);
        var message = popups.GetCurrentPopup<MessagePopup>();
        Assert.Equal("OK", message!.acceptButton!.GetComponentInChildren<Label>()!.Text);

        // Back closes only the popup on top, so the message below stays and the open count falls
        // from 2 to 1.
        PressBack();
        Step(19);
        Assert.True(popups.IsPopupShowing(POPUP.Message));
        Assert.Equal("Loading…", popups.GetCurrentPopup<MessagePopup>()!.TitleText!.text);
        Assert.Equal(1, popups.GetOpenPopupsCount());

        popups.GetCurrentPopup<MessagePopup>()!.acceptButton!.Press();
        Host.Step(20);
        Assert.False(popups.IsPopupShowing());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(overlay.Enabled);
        // Inactive objects are searched too, so a popup that was merely hidden instead of removed
        // fails here.
        Assert.Empty(popups.GetComponentsInChildren<Popup>(includeInactive: true));
        Assert.Empty(UnexpectedErrors);
        Assert.Empty(Logs.OfType(LogType.Exception));
    }

    [Fact]
    public void The_about_screen_opens_from_the_title_screen_and_closes_by_the_back_key()
    {
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex >= 1, 600));
        var screens = Assert.IsType<ScreenService>(ServiceLocator.Get<IScreenService>());
        Assert.True(screens.IsLoaded);
        // The game starts on its first level; the title screen with its about button is shown on request.
        screens.ShowScreenAsync(SCREEN.Title, null, false);
        Assert.True(Host.StepUntil(() => screens.GetCurrentScreen()?.GetScreenUniqueID() == SCREEN.Title, 30));
        Host.Step(30);

        // The button is found by its path in the hierarchy, so renaming or moving an object on
        // that path breaks the test.
        var button = screens.GetCurrentScreen()!.SceneObject.Find("Panel/SafeArea/AboutButton")!.GetComponent<Button>()!;
        button.Press();
        Assert.True(Host.StepUntil(() => screens.GetCurrentScreen()?.GetScreenUniqueID() == SCREEN.About, 30));
        Host.Step(30);
        var about = screens.GetCurrentScreen()!;
        Assert.Equal("About", about.SceneObject.Find("Panel/Header/Title")!.GetComponent<Label>()!.Text);
        // History lists the newest screen first: About, then Title. Going back takes About off and
        // leaves Title alone.
        Assert.Equal([SCREEN.About, SCREEN.Title], screens.History.Select(c => c.ScreenType));

        // The key is held for one whole step before its release, so a frame can see it down.
        Host.Input.KeyDown(Engine.Key.Escape);
        Host.Step();
        Host.Input.KeyUp(Engine.Key.Escape);
        Assert.True(Host.StepUntil(() => screens.GetCurrentScreen()?.GetScreenUniqueID() == SCREEN.Title, 30));
        Host.Step(30);
        // The reference was taken while the screen was open, so this shows that the same screen is
        // gone and not just covered.
        Assert.False(about.IsAlive());
        Assert.Equal([SCREEN.Title], screens.History.Select(c => c.ScreenType));
    }
}
