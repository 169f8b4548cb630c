/*
 * Plays the bot cup through the HUD rig inherited from HudTest. OpenFromHud shows the tap panel,
 * presses the cup button and returns CupScreen.Current, from which the tests read the cup, its
 * tournament and the header and status texts. Tours advance on game time, so the tests step 5.2 s
 * for each one, just over the five-second countdown. Whatever a cup is to pick up, such as the
 * collected money or the social name, is set before it is opened.
 */
using Engine;
using Engine.UI;
using Platform.Social;
using Quorvix;
using Quorvix.Facebook;
using Quorvix.Network;
using Tolvane.Tests.Hud;

namespace Tolvane.Tests.Cup;

/// <summary>The bot cup from the HUD's cup button, on the shipped cups, names and flags.</summary>
public sealed class CupScreenTests : HudTest
{
    /// <summary>
    /// Reports a connection on every call, so the login test does not depend on the machine's
    /// network.
    /// </summary>
    private sealed class Online : INetworkManager
    {
        public bool CheckNetworkConnection(bool noNetworkActions) => true;
    }

    /// <summary>
    /// Inactive objects are searched too, because the button is hidden outside the tap panel.
    /// Single throws if the button is missing or doubled.
    /// </summary>
    private Button CupButton => Rig.Parts.Root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "CupButton");

    // The rig's own start-up logs errors of its own (an empty profile); the cup's would name it or its names.
    private void AssertNoCupErrors() =>
        Assert.DoesNotContain(Logs.OfType(LogType.Error), e => e.Contains("Tournament", StringComparison.Ordinal) || e.Contains("Fake names", StringComparison.Ordinal) || e.Contains("Cup", StringComparison.Ordinal));

    /// <summary>
    /// The order matters: the tap panel brings up the button, one step lets that take effect, and
    /// only then is it pressed. Current may still be null here, which the first test checks.
    /// </summary>
    private CupScreen OpenFromHud()
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        CupButton.Press();
        Step(2);
        return CupScreen.Current!;
    }

    [Fact]
    public void The_cup_button_shows_between_runs_and_opens_a_bracket_of_eight_over_the_hud()
    {
        var screen = OpenFromHud();
        Assert.NotNull(screen);
        Assert.True(screen.GetComponent<Canvas>()!.SortingOrder > GameHud.ChestRoomSortingOrder);
        var cup = screen.Cup!;
        // Eight players in a knockout need 4 + 2 + 1 = 7 matches, with a panel for each.
        Assert.Equal(7, cup.Panels.Count);
        Assert.Equal(8, cup.Tournament!.GetReadOnlyPlayers().Count);
        Assert.Equal(CupScreen.DefaultName, cup._myPlayer.Name);
        Assert.Equal("You   Score:" + cup._myPlayer.Score, screen._header!.text);
        Assert.Equal("Your 1/4 round in 5 s", screen._status!.text);
        AssertNoCupErrors();
        // A second press shows the same cup.
        CupButton.Press();
        Assert.Same(screen, CupScreen.Current);

        Rig.Hud.AfterTapPanel();
        Assert.False(CupButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Its_back_button_and_the_back_key_close_it()
    {
        var screen = OpenFromHud();
        screen._backButton!.Press();
        Step();
        Assert.True(screen.IsDestroyed);
        Assert.Null(CupScreen.Current);

        var again = OpenFromHud();
        // Closing destroys the screen, so opening again must build a new one rather than bring
        // back the old.
        Assert.NotSame(screen, again);
        PressBack();
        Step();
        Assert.True(again.IsDestroyed);
    }

    [Theory]
    [InlineData(800)]
    [InlineData(0)]
    public void Before_each_tour_of_the_player_the_score_grows_by_a_share_of_the_last_levels_bone(int bone)
    {
        Rig.Result.SetCollectedMoney(bone);
        var cup = OpenFromHud().Cup!;
        var start = cup._myPlayer.Score;
        StepSeconds(5.2f);
        Assert.Equal(1, cup.Tournament!.CurrentTour);
        // The share is not fixed, so only its limits are checked. With a bone of 0 the range
        // shrinks to 0 and the score must not move.
        Assert.InRange(cup._myPlayer.Score - start, 0, bone);
    }

    [Fact]
    public void Both_shipped_cups_play_to_the_end_on_game_time_and_say_who_won()
    {
        var screen = OpenFromHud();
        // The list is copied because a press that changed _cupButtons during the loop would make
        // the enumeration throw.
        foreach (var (id, button) in screen._cupButtons.ToList())
        {
            button.Press();
            Step();
            var cup = screen.Cup!;
            Assert.Equal(id, cup.Tournament!.TournamentId);
            var participants = cup.Tournament.GetReadOnlyPlayers().Count;
            Assert.Equal(participants - 1, cup.Panels.Count);
            // The first entry is skipped; the others must each have a different avatarId.
            Assert.Equal(participants - 1, cup.Tournament.GetReadOnlyPlayers().Skip(1).Select(p => p.avatarId).Distinct().Count());
            // A cup of eight has three tours, so this runs 15.6 s of game time.
            StepSeconds(5.2f * cup.Tournament.TotalTours);
            Assert.True(cup.Tournament.IsComplete);
            var winner = cup.Tournament.GetPlayer(cup.Tournament.WinnerId)!;
            // The player has Id 0. Either side may win, so the expected text follows the actual
            // winner.
            Assert.Equal(winner.Id == 0 ? "YOU WON THE CUP!" : winner.Name + " won the cup", screen._status!.text);
        }
        Assert.Equal(["cup8", "cup16"], screen._cupButtons.Select(b => b.Id));
        AssertNoCupErrors();
    }

    [Fact]
    public void A_signed_in_player_plays_under_the_social_name()
    {
        ServiceLocator.Bind<INetworkManager>(new Online());
        ServiceLocator.Bind<Quorvix.GDPR.IConsentState>(new Quorvix.Testing.FakeConsent());
        // The initialiser runs before the outer AddComponent call, so the manager is already on
        // the object when its binder is added.
        var social = SceneObject.Create("FacebookManager", null, static o => o.AddComponent(new ServiceClassBinder { BindedComponent = o.AddComponent<FacebookManager>() }))
            .GetComponent<FacebookManager>()!;
        Step(2);
        Assert.Equal("You", CupScreen.PlayerName());
        social.Login();
        // Login does not finish within the call, so time has to run before LoginCompleted is true.
        StepSeconds(1f);
        Assert.True(social.LoginCompleted);
        var name = SocialSdk.Current.UserName;
        Assert.Matches("^Player [0-9]{4}$", name);
        // The cup is opened only after the login; the name shown before it was the default "You".
        Assert.Equal(name, OpenFromHud().Cup!._myPlayer.Name);
    }
}
