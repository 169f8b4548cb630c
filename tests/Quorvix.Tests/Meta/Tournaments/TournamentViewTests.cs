/*
 * Runs the tournament demonstration on simulated time and checks what its panels show. A helper
 * builds the scroll view, a hidden panel template, the controller and the demonstration, then
 * steps the host so that the bracket and panels exist. Tests then advance the clock around the
 * tour interval and compare panels, scores and log messages before and after. The timing builds up
 * over successive steps, so the order and length of the waits matter.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix.Data.CountryFlags;
using Quorvix.Tournaments;
using Quorvix.Tournaments.Data;
using Quorvix.Tournaments.Events;

namespace Quorvix.Tests.Meta.Tournaments;

/// <summary>The tournament demonstration over the headless host's clock: panels, their texts and colours, the tours' pace.</summary>
public sealed class TournamentViewTests : EngineTest
{
    /// <summary>
    /// Sweden, the region that the helper sets, is the eighth entry. Taking 8 or 16 codes therefore
    /// includes the player's own flag, while taking 3 does not.
    /// </summary>
    private static readonly string[] Codes = ["AT", "BE", "DE", "FR", "IT", "JP", "NL", "SE", "NO", "DK", "FI", "PL", "CZ", "HU", "IE", "PT"];

    private static Sprite Flag(string name) => new(name, Texture2D.Solid(1, 2, 3));

    /// <summary>
    /// Names each flag by the region's English name, which is also the sprite's name, so tests can
    /// tell from the sprite which flag is shown.
    /// </summary>
    private static FlagsSettings Flags(int count)
    {
        var settings = new FlagsSettings { DefaultFlagIcon = Flag("Default") };
        foreach (var code in Codes.Take(count))
        {
            var name = new RegionInfo(code).EnglishName;
            settings.FlagsProvider.Add(new FlagData { Name = name, DisplayName = name, flag = Flag(name) });
        }
        return settings;
    }

    /// <summary>
    /// The region is set before the demonstration exists, since it decides the player's flag. The
    /// two steps let it start; only after them are the bracket and panels read.
    /// </summary>
    private FakeTournamentTest Demo(int players, FlagsSettings flags, int myScore = 0, string id = "cup")
    {
        DeviceFacts.Current.Region = new RegionInfo("SE");
        var canvas = UIObject.CreateCanvas("Cup");
        var scroll = UIFactory.ScrollView(canvas.Transform);
        var template = UIObject.Create("Panel", scroll.Content);
        var panel = template.AddComponent<TournamentPlayerPanel>();
        panel._infoLabel = UIFactory.Label(template.Transform, "", name: "Info");
        panel._playerAvatar = UIFactory.Panel(template.Transform, "AvatarA");
        panel._playerName = UIFactory.Label(template.Transform, "", color: UIStyle.Ink, name: "NameA");
        panel._botAvatar = UIFactory.Panel(template.Transform, "AvatarB");
        panel._botName = UIFactory.Label(template.Transform, "", color: UIStyle.Ink, name: "NameB");
        panel._playerAvatar.Sprite = panel._botAvatar.Sprite = flags.DefaultFlagIcon;
        // The template lies inside the scroll content but is inactive. It remains there as an
        // extra child beside the panels made from it.
        template.SetActive(false);
        FakeTournamentTest demo = null!;
        SceneObject.Create("Tournament", null, o =>
        {
            var controller = o.AddComponent<FakeTournamentController>();
            controller._fakeNamesList = BracketTests.Names(30);
            controller._tournaments.Add(new FakeTournamentModel("cup", players, 1000));
            demo = o.AddComponent<FakeTournamentTest>();
            demo._scroller = scroll;
            demo._playerPanelPrefabTemplate = template;
            demo._flagSettings = flags;
            demo._myPlayer = new TournamentPlayer(0) { Name = "You" };
            demo._tournamentId = id;
        });
        Step(2);
        // Zero keeps the score that the demonstration gave the player; another value replaces it
        // after the start.
        if (myScore != 0) demo._myPlayer.Score = myScore;
        return demo;
    }

    /// <summary>
    /// Copies the visible state into a tuple that compares by value, so a look taken before a tour
    /// can be set against one taken after it. It holds both texts but only side A's colours.
    /// </summary>
    private static (string Info, string A, string B, Color Name, Color Avatar) Look(TournamentPlayerPanel p) =>
        (p._infoLabel!.Text, p._playerName!.Text, p._botName!.Text, p._playerName.Color, p._playerAvatar!.Color);

    [Fact]
    public void Eight_participants_show_seven_panels_and_each_tour_changes_only_its_own()
    {
        var demo = Demo(8, Flags(16));
        var panels = demo.Panels;
        // One panel per round: 4 + 2 + 1 for eight players.
        Assert.Equal(7, panels.Count);
        Assert.Equal(["Tournament 1/4", "Tournament 1/4", "Tournament 1/4", "Tournament 1/4", "Tournament 1/2", "Tournament 1/2", "Tournament Final"], panels.Select(p => p._infoLabel!.Text));
        Assert.All(panels.Skip(4), p => Assert.Equal(("???", "???"), (p._playerName!.Text, p._botName!.Text)));
        var first = panels[0];
        Assert.Equal("You\nScore:" + demo._myPlayer.Score, first._playerName!.Text);
        Assert.StartsWith("bot_", first._botName!.Text, StringComparison.Ordinal);
        Assert.Contains("\nScore:", first._botName.Text, StringComparison.Ordinal);
        // The player shows the region's flag, every bot one of its own.
        Assert.Equal("Sweden", first._playerAvatar!.Sprite!.Name);
        var botFlags = demo.Tournament!.GetReadOnlyPlayers().Skip(1).Select(p => p.avatarId).ToList();
        // Seven bots with seven different flags; with 16 flags on offer none has to be shared.
        Assert.Equal(7, botFlags.Distinct().Count());
        Assert.All(panels.Take(4), p => Assert.NotEqual("Default", p._botAvatar!.Sprite!.Name));

        var before = panels.Select(Look).ToList();
        // Stops half a second short of the interval, then steps 0.6 seconds more. The tour must
        // fall within that gap, neither earlier nor more than a tenth of a second late.
        StepSeconds(FakeTournamentTest.TourInterval - 0.5f);
        Assert.Equal(0, demo.Tournament.CurrentTour);
        StepSeconds(0.6f);
        Assert.Equal(1, demo.Tournament.CurrentTour);
        Assert.Contains("Tour 1 Complete", Logs.Messages);
        var after = panels.Select(Look).ToList();
        for (var i = 0; i < 4; i++)
        {
            var p = panels[i];
            // The winner's name is black and its avatar untinted white; the loser's name and
            // avatar both turn gray.
            var aWon = p.Round!.WinnerId == p.Round.PlayerA!.Id;
            Assert.Equal(aWon ? Color.Black : Color.Gray, p._playerName!.Color);
            Assert.Equal(aWon ? Color.Gray : Color.Black, p._botName!.Color);
            Assert.Equal(aWon ? Color.White : Color.Gray, p._playerAvatar!.Color);
            Assert.Equal(aWon ? Color.Gray : Color.White, p._botAvatar!.Color);
        }
        // The next tour's panels keep their look and their "???" until that tour is played.
        Assert.Equal(before.Skip(4), after.Skip(4));

        StepSeconds(FakeTournamentTest.TourInterval + 0.1f);
        // Pins the first four panels, which must not change again once their tour is over. The
        // next two lines check that the first semifinal has changed and that the final still
        // waits.
        Assert.Equal(after.Take(4).Concat(panels.Skip(4).Select(Look)), panels.Select(Look));
        Assert.NotEqual(before[4], panels.Select(Look).ElementAt(4));
        Assert.Equal(before[6], Look(panels[6]));
    }

    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(-1_000_000, false)]
    public void The_end_says_whether_the_player_won_and_else_who_did(int score, bool win)
    {
        var demo = Demo(4, Flags(8));
        // A raise base of zero adds nothing, so the score set below decides both tours.
        demo.RaiseBase = _ => 0;
        demo._myPlayer.Score = score;
        // Four players make two tours; the extra second leaves room for the closing messages.
        StepSeconds(2 * FakeTournamentTest.TourInterval + 1f);
        Assert.True(demo.Tournament!.IsComplete);
        Assert.Contains("Tournament complete you " + (win ? "Win" : "Loose"), Logs.Messages);
        var winner = demo.Tournament.GetPlayer(demo.Tournament.WinnerId)!.Name;
        // The winner is named only when the player lost.
        Assert.Equal(!win, Logs.Messages.Contains("Winner is " + winner));
        // Nothing is played after the final.
        StepSeconds(FakeTournamentTest.TourInterval * 2);
        // Two more intervals would bring out the bracket's refusal if the demonstration went on
        // playing past the final.
        Assert.DoesNotContain(Logs.OfType(LogType.Error), m => m.Contains("no tour after the final", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_each_of_the_players_tours_the_score_grows_by_a_random_share_of_the_raise_base()
    {
        var demo = Demo(8, Flags(16));
        var asked = new List<int>();
        demo.RaiseBase = opponent =>
        {
            asked.Add(opponent!.Id);
            return 600;
        };
        var start = demo._myPlayer.Score;
        Assert.InRange(start, 0, 1000);
        // Read before the tour, because afterwards the next round has another opponent or is null.
        // The 0 is the player's id.
        var opponent = demo.Tournament!.GetNextPlayerRound()!.GetOpponent(0)!;
        StepSeconds(FakeTournamentTest.TourInterval + 0.1f);
        // One tour asks for the base once and passes the opponent of that very round.
        Assert.Equal([opponent.Id], asked);
        // The base is the upper limit of the raise, not its amount: with 600 the score grows by 0
        // to 600.
        Assert.InRange(demo._myPlayer.Score - start, 0, 600);

        // The default base is the opponent's score.
        var fresh = Demo(4, Flags(8));
        var before = fresh._myPlayer.Score;
        var rival = fresh.Tournament!.GetNextPlayerRound()!.GetOpponent(0)!.Score;
        StepSeconds(FakeTournamentTest.TourInterval + 0.1f);
        Assert.InRange(fresh._myPlayer.Score - before, 0, rival);
    }

    [Fact]
    public void With_fewer_flags_than_participants_the_others_keep_the_default_flag()
    {
        var demo = Demo(8, Flags(3));
        Assert.Contains(Logs.OfType(LogType.Warning), m => m.Contains("3 flags for 8 participants", StringComparison.Ordinal));
        var players = demo.Tournament!.GetReadOnlyPlayers();
        var shown = demo.Panels.Take(4).SelectMany(p => new[] { p._playerAvatar!.Sprite!.Name, p._botAvatar!.Sprite!.Name }).ToList();
        Assert.Equal(8, shown.Count);
        // Three flags for eight participants leave at least 8 - 3 = 5 on the default. Only the
        // first tour's panels are read, since they show all eight.
        Assert.True(shown.Count(n => n == "Default") >= 5);
        Assert.Equal(8, players.Count);
    }

    [Fact]
    public void Starting_over_replaces_the_bracket_and_its_panels_and_an_unknown_id_builds_none()
    {
        var demo = Demo(8, Flags(16));
        var first = demo.Tournament;
        var heard = new List<FakeTournamentEventArgs>();
        demo.TourShown += heard.Add;
        demo.StartTournament();
        // Lets the restart take effect before the new panels are counted.
        Step();
        Assert.NotSame(first, demo.Tournament);
        Assert.Equal(7, demo.Panels.Count);
        // Seven panels plus the hidden template. Destroyed children are left out, as the old
        // panels may still be listed.
        Assert.Equal(8, demo._scroller!.Content!.Children.Count(c => !c.SceneObject.IsDestroyed));
        StepSeconds(FakeTournamentTest.TourInterval + 0.1f);
        // Only the new bracket's tour may be heard; a second event would mean that the first run
        // was still going.
        Assert.Single(heard);

        var none = Demo(8, Flags(16), id: "nope");
        Assert.Null(none.Tournament);
        Assert.Empty(none.Panels);
        Assert.Contains("Tournament with id: nope not exist!", Logs.OfType(LogType.Error));
    }
}
