/*
 * Presses the back key on the settings, wardrobe, result and offer panels and checks which way out
 * it takes. Most outcomes are read from the names of the interstitials shown, which tell a retry
 * from a skip or a next. Where a button arrives late, the key is pressed once too early and again
 * after the wait.
 */
using Core;

namespace Tolvane.Tests.Hud;

/// <summary>The back key on the game's own panels: one press, the panel's own way out, once it is on screen.</summary>
public sealed class HudBackKeyTests : HudTest
{
    /// <summary>
    /// Takes the HUD through the tap panel to a result, as a played level would. It does not step
    /// after ShowResult, so the caller must let time pass before pressing back.
    /// </summary>
    private void Finish(LevelState result)
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        Rig.Hud._tapToPlay!.HidePanel();
        Rig.Hud.ShowResult(result);
    }

    [Fact]
    public void Escape_closes_the_settings_and_the_wardrobe()
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        Rig.Hud._settingsButton!.Press();
        Step();
        Assert.True(Rig.Hud._settingsPanel!.SceneObject.ActiveSelf);
        PressBack();
        Assert.False(Rig.Hud._settingsPanel.SceneObject.ActiveSelf);

        Rig.Shop.Activate();
        Step();
        PressBack();
        Assert.False(Rig.Shop.IsOpen);
    }

    [Fact]
    public void Escape_on_a_lost_level_retries_and_on_the_bonus_offer_skips()
    {
        Ads.InterstitialsReady = true;
        Finish(LevelState.Failed);
        StepSeconds(1f);
        PressBack();
        Assert.Equal(["ShowInterstitial LevelFailed"], Ads.Shows);
        Assert.Equal(1, LoadsStarted);

        var offer = Rig.Result._UIGiftPanel!;
        offer.Show();
        Step();
        PressBack();
        // The list of shows is cumulative: the first entry is the retry above, and the offer adds
        // just one.
        Assert.Equal(["ShowInterstitial LevelFailed", "ShowInterstitial SkipBonusLevel"], Ads.Shows);
    }

    [Fact]
    public void Escape_on_a_won_level_waits_for_the_next_button_to_arrive()
    {
        Ads.InterstitialsReady = true;
        Finish(LevelState.Completed);
        // One second in, back does nothing and the win panel stays; at 11.5 s in all, the same key
        // moves on.
        StepSeconds(1f);
        PressBack();
        Assert.Empty(Ads.Shows);
        Assert.True(Rig.Result._winPanel!.ActiveInHierarchy);
        StepSeconds(10.5f);
        PressBack();
        Assert.Equal(["ShowInterstitial LevelComplete"], Ads.Shows);
        Assert.False(Rig.Result._winPanel.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_passes_a_skin_over_only_once_its_button_has_come_in()
    {
        Ads.InterstitialsReady = true;
        var offer = Rig.Result._UICongratsPanel!;
        offer.UpdateView();
        offer.Show();
        Step();
        PressBack();
        Assert.Empty(Ads.Shows);
        StepSeconds(5.5f);
        PressBack();
        Assert.Equal(["ShowInterstitial ProgressPromoSkip"], Ads.Shows);
    }
}
