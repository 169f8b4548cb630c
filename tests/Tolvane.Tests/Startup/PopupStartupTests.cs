using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.UI;

namespace Tolvane.Tests.Startup;

/// <summary>The popup service as the start-up scene builds it: shown, stacked and closed headless, with the shipped configuration.</summary>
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

        popups.ShowPopupAsync<MessagePopup>(POPUP.Message, PopupShow.STACK, p => p.Init("Loading", "AppVersion", null), (object?)null).Forget();
        Assert.True(Host.StepUntil(() => popups.IsPopupShowing(POPUP.Message), 10));
        popups.ShowPopupAsync(POPUP.GDPRForget, PopupShow.STACK, (object?)null).Forget();
        Assert.True(Host.StepUntil(() => popups.IsPopupShowing(POPUP.GDPRForget), 10));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(overlay.Enabled);
        var message = popups.GetCurrentPopup<MessagePopup>();
        Assert.Equal("OK", message!.acceptButton!.GetComponentInChildren<Label>()!.Text);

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
        Assert.Empty(popups.GetComponentsInChildren<Popup>(includeInactive: true));
        Assert.Empty(Logs.OfType(LogType.Error));
        Assert.Empty(Logs.OfType(LogType.Exception));
    }
}
