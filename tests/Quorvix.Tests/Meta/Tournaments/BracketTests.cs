/*
 * Checks the tournament bracket, its rounds, the controller that builds it and the generator of
 * bot names, with no view involved. Most bracket tests get a generated bracket from a shared
 * helper, play it tour by tour and then read rounds, players, the tour event or the log.
 * Randomness comes from seeded sources, so a run can be repeated and a draw predicted. The
 * player's score steers the outcome: far above the bots' cap wins, and below zero loses. Refusals
 * are checked through logged errors and null or unchanged results, not through exceptions.
 */
using System.Diagnostics;
using Engine;
using Engine.Testing;
using Quorvix.Tournaments;
using Quorvix.Tournaments.Data;
using Quorvix.Tournaments.Events;
using Quorvix.Tournaments.Impl;
using Quorvix.Tournaments.Utils;

namespace Quorvix.Tests.Meta.Tournaments;

public sealed class BracketTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so the sequence restarts from seed 7
    /// for each one and does not depend on test order.
    /// </summary>
    private readonly RandomSource _random = Seeded(7);

    /// <summary>A names asset of <paramref name="count"/> lines "Name1" ... (mixed line ends, padded).</summary>
    internal static TextAsset Names(int count, string name = "names") =>
        new(name, string.Concat(Enumerable.Range(1, count).Select(i => " Name" + i + (i % 3 == 0 ? "\r\n" : i % 3 == 1 ? "\n" : "\r"))));

    /// <summary>
    /// Two sources made with the same seed give the same sequence. The equal-scores test relies on
    /// this to foresee the draw that a round will make.
    /// </summary>
    internal static RandomSource Seeded(int seed)
    {
        var random = new RandomSource();
        random.Reseed(seed);
        return random;
    }

    /// <summary>
    /// Returns a bracket that is already generated with no tour played. The cap is the upper limit
    /// of the bots' scores, so the default player with 500 sits mid-range and may win or lose. Pass
    /// your own player when the result matters. The 200 names are plenty for the sizes used here,
    /// 16 players at most.
    /// </summary>
    private FakeTournamentBracket<TournamentPlayer> Bracket(int players, int cap = 1000, TournamentPlayer? me = null)
    {
        var bracket = new FakeTournamentBracket<TournamentPlayer>(new FakeTournamentModel("cup", players, cap), me ?? new TournamentPlayer(0) { Name = "Me", Score = 500 }, Names(200), random: _random);
        bracket.Generate();
        return bracket;
    }

    /// <summary>
    /// The cases fit rounding to the nearest power of two, with ties going up and a minimum of 4.
    /// For example, 5 is nearer to 4 than to 8, 6 and 12 lie halfway and go up to 8 and 16, and 100
    /// is 28 away from 128 but 36 away from 64.
    /// </summary>
    [Theory]
    [InlineData(-2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(6, 8)]
    [InlineData(7, 8)]
    [InlineData(12, 16)]
    [InlineData(100, 128)]
    public void A_knockout_has_a_power_of_two_participants_whether_read_or_built_in_code(int authored, int played)
    {
        var read = JsonRecord.FromJson<FakeTournamentModel>("{\"_id\":\"cup\",\"_totalPlayers\":" + authored + "}");
        var built = new FakeTournamentModel("cup", authored, 100);
        Assert.Equal((played, played), (read.TotalPlayers, built.TotalPlayers));
        // The JSON above holds only the id and the player count, so these prefixes must come from
        // defaults that survive reading.
        Assert.Equal(("bot_", "bot_icon_"), (read.fakeUserNamePrefix, read.fakeAvatarIdPrefix));
    }

    [Fact]
    public void Eight_participants_play_three_tours_of_four_two_and_one_rounds()
    {
        var bracket = Bracket(8);
        var rounds = bracket.GetAllRounds();
        Assert.Equal(3, bracket.TotalTours);
        Assert.Equal(7, bracket.TotalRounds);
        // Pairs of tour and round ids. Round ids run on through the tours instead of restarting,
        // so 8 players give rounds 1 to 4, then 5 and 6, then 7.
        Assert.Equal([(1, 1), (1, 2), (1, 3), (1, 4), (2, 5), (2, 6), (3, 7)], rounds.Select(r => (r.TourId, r.RoundId)));
        Assert.Equal(["1/4", "1/2", "Final"], new[] { 1, 2, 3 }.Select(bracket.GetTourLabel));
        // The first tour is drawn, the later ones wait; the player meets the weakest bot, the bots by ascending score.
        Assert.All(rounds.Take(4), r => Assert.False(r.isEmptyRound()));
        Assert.All(rounds.Skip(4), r => Assert.True(r.isEmptyRound()));
        var players = bracket.GetReadOnlyPlayers();
        Assert.Same(bracket.MyPlayer, players[0]);
        // The first entry is the player, who stands outside the sorting; only the bots after it
        // are ordered by score.
        Assert.Equal(players.Skip(1).Select(p => p.Score).Order(), players.Skip(1).Select(p => p.Score));
        // The list order is the draw: entries 0 and 1 form round 1, entries 2 and 3 form round 2,
        // and so on.
        Assert.Equal(players.Select(p => p.Id), rounds.Take(4).SelectMany(r => new[] { r.PlayerA!.Id, r.PlayerB!.Id }));
        // Bot ids follow on from the player's 0. They are sorted before comparing because the list
        // is ordered by score, not by id.
        Assert.Equal(Enumerable.Range(1, 7), players.Skip(1).Select(p => p.Id).Order());
        Assert.All(players.Skip(1), p => Assert.InRange(p.Score, 0, 1000));
        Assert.All(players.Skip(1), p => Assert.StartsWith("bot_icon_", p.avatarId, StringComparison.Ordinal));
        // Both calls take the player's id: round 1 contains id 0, while round 2 is between bots
        // only.
        Assert.True(rounds[0].IsPlayerRound(0));
        Assert.True(rounds[1].isFakeRound(0));
        Assert.Contains("Tournament cup start play. Tour:1", Play(bracket, 1));
    }

    /// <summary>
    /// Clears the log first and returns a copy, so the result holds only messages from these tours
    /// and later logging cannot alter it. Errors logged earlier are gone after this call.
    /// </summary>
    private List<string> Play(FakeTournamentBracket<TournamentPlayer> bracket, int tours)
    {
        Logs.Clear();
        for (var i = 0; i < tours; i++) bracket.PlayTournament();
        return [.. Logs.Messages];
    }

    [Fact]
    public void Winners_meet_in_order_in_the_next_tour_and_the_strongest_bot_beats_every_bot()
    {
        // A million is far above the cap of 1000, so the player wins throughout. The strongest bot
        // stands last in the draw, in the other half from the player, so the two can meet only in
        // the final.
        var me = new TournamentPlayer(0) { Name = "Me", Score = 1_000_000 };
        var bracket = Bracket(16, me: me);
        var events = new List<FakeTournamentEventArgs>();
        bracket.OnTourComplete += events.Add;
        bracket.PlayTournament();
        var first = bracket.GetAllRounds().Where(r => r.TourId == 1).ToList();
        // Compares scores and not ids, so the check also holds if two bots drew the same score.
        Assert.All(first, r => Assert.Equal(Math.Max(r.PlayerA!.Score, r.PlayerB!.Score), r.GetPlayer(r.WinnerId)!.Score));
        var second = bracket.GetAllRounds().Where(r => r.TourId == 2).ToList();
        // Winners are taken in round order: those of rounds 1 and 2 become A and B of the next
        // tour's first round, and so on.
        Assert.Equal(first.Select(r => r.WinnerId), second.SelectMany(r => new[] { r.PlayerA!.Id, r.PlayerB!.Id }));
        // Advancing also updates the tour and round ids kept on the players themselves.
        Assert.All(second, r => Assert.Equal((2, 2), (r.PlayerA!.tourId, r.PlayerB!.tourId)));
        Assert.Equal(second[1].RoundId, second[1].PlayerB!.roundId);

        // 16 players need four tours; one is already played, so three more reach the final.
        Play(bracket, 3);
        var strongest = bracket.GetReadOnlyPlayers().Skip(1).MaxBy(p => p.Score)!;
        var final = bracket.GetAllRounds()[^1];
        Assert.Equal(strongest, final.GetOpponent(me.Id));
        Assert.Equal((me.Id, me.Id), (final.WinnerId, bracket.WinnerId));
        Assert.Equal([(1, 4, true), (2, 4, true), (3, 4, true), (4, 4, true)], events.Select(e => (e.tour, e.totalTours, e.youWin)));
        Assert.True(bracket.IsComplete);
    }

    [Fact]
    public void A_player_out_in_the_first_tour_has_no_next_round_and_wins_no_later_tour()
    {
        // Bots score 0 or more, so -1 surely loses the first round.
        var bracket = Bracket(8, me: new TournamentPlayer(0) { Name = "Me", Score = -1 });
        var events = new List<FakeTournamentEventArgs>();
        bracket.OnTourComplete += events.Add;
        Assert.NotNull(bracket.GetNextPlayerRound());
        bracket.PlayTournament();
        Assert.Null(bracket.GetNextPlayerRound());
        Play(bracket, 2);
        Assert.Null(bracket.GetPlayerRound(2));
        Assert.Null(bracket.GetPlayerRound(3));
        // The event is still raised for tours the player no longer takes part in, with the win
        // flag false.
        Assert.Equal([false, false, false], events.Select(e => e.youWin));
        Assert.NotEqual(0, bracket.WinnerId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finals_event_says_whether_the_player_won_the_final(bool strongerInFinal)
    {
        var me = new TournamentPlayer(0) { Name = "Me", Score = 1_000_000 };
        var bracket = Bracket(4, me: me);
        FakeTournamentEventArgs? last = null;
        bracket.OnTourComplete += e => last = e;
        bracket.PlayTournament();
        // Only the player's score changes between tours, as the caller does it.
        me.Score = strongerInFinal ? 1_000_000 : -1;
        bracket.PlayTournament();
        Assert.Equal((2, 2, strongerInFinal), (last!.tour, last.totalTours, last.youWin));
        Assert.Equal(strongerInFinal, bracket.WinnerId == me.Id);
        // The origin score keeps the value from the start and ignores the change made between the
        // tours.
        Assert.Equal(1_000_000, me.OriginScore);
    }

    [Fact]
    public void Equal_scores_go_to_A_when_the_random_value_is_above_one_half()
    {
        // Collects which side won. Twenty seeds must produce both outcomes, or the test would
        // cover only one branch of the tie.
        var seen = new HashSet<bool>();
        for (var seed = 0; seed < 20; seed++)
        {
            var round = new TournamentRound(1, 1, Seeded(seed));
            var a = new TournamentPlayer(1) { Score = 5 };
            var b = new TournamentPlayer(2) { Score = 5 };
            round.SetPlayers(a, b);
            round.Play();
            // A fresh source with the same seed repeats the round's first draw. This holds only
            // while the round draws nothing before deciding the tie, so an extra draw in its
            // constructor or in setting the players would break the test.
            var expected = Seeded(seed).Value > 0.5f ? 1 : 2;
            Assert.Equal(expected, round.WinnerId);
            seen.Add(round.WinnerId == 1);
            // The tie is settled by the winner id alone; the scores stay equal.
            Assert.Equal((5, 5), (a.Score, b.Score));
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Playing_after_the_final_or_before_generating_logs_an_error_and_changes_nothing()
    {
        // Built without the helper because the helper would generate the bracket.
        var fresh = new FakeTournamentBracket<TournamentPlayer>(new FakeTournamentModel("cup", 4, 10), new TournamentPlayer(0), Names(10), random: _random);
        fresh.PlayTournament();
        Assert.Contains("Tournament bracket not generated!", Logs.OfType(LogType.Error));
        Assert.Equal(0, fresh.CurrentTour);

        var bracket = Bracket(4);
        var events = 0;
        bracket.OnTourComplete += _ => events++;
        Play(bracket, 2);
        var winner = bracket.WinnerId;
        var after = Play(bracket, 1);
        // An exact list works because the helper cleared the log, including the earlier error
        // about the bracket not being generated.
        Assert.Equal(["Tournament cup is complete: there is no tour after the final"], Logs.OfType(LogType.Error));
        Assert.DoesNotContain(after, m => m.Contains("start play", StringComparison.Ordinal));
        // The refused third call leaves the tour at 2, keeps the winner and raises no further
        // event.
        Assert.Equal((2, winner, 2), (bracket.CurrentTour, bracket.WinnerId, events));

        bracket.Dispose();
        Assert.True(bracket.IsComplete);
    }

    [Fact]
    public void Reverting_the_last_tour_steps_back_and_restores_the_first_scores()
    {
        var me = new TournamentPlayer(0) { Score = 1_000_000 };
        var bracket = Bracket(8, me: me);
        bracket.PlayTournament();
        // Stands for a raise after the tour; reverting must bring back the million and not keep
        // the 7.
        me.Score = 7;
        bracket.RevertLastPlayedTour();
        Assert.Equal(0, bracket.CurrentTour);
        Assert.Equal(1_000_000, me.Score);
        // A winner id of -1 marks a round that has not been played. Zero cannot serve for that, as
        // it is the player's id here.
        Assert.All(bracket.GetAllRounds().Where(r => r.TourId == 1), r => Assert.Equal(-1, r.WinnerId));
    }

    [Fact]
    public void Too_many_bots_or_too_few_names_are_refused_at_once_with_an_error()
    {
        var stopwatch = Stopwatch.StartNew();
        // 256 is already a power of two, so 255 bots are needed. The 300 names suffice, which
        // leaves the supply of distinct numbers as the only reason to refuse.
        var huge = new FakeTournamentBracket<TournamentPlayer>(new FakeTournamentModel("huge", 256, 10), new TournamentPlayer(0), Names(300), random: _random);
        huge.Generate();
        Assert.False(huge.IsGenerated);
        Assert.Contains("Fake names: 255 names asked, more than the 222 distinct numbers", Logs.OfType(LogType.Error));
        // A refusal, not a search: far below any time a draw of 255 distinct numbers from 222 would never finish in.
        Assert.True(stopwatch.Elapsed < TimeSpan.FromSeconds(5));
        huge.PlayTournament();
        Assert.Contains("Tournament bracket not generated!", Logs.OfType(LogType.Error));

        Logs.Clear();
        var controller = new SceneObject("Cup").AddComponent<FakeTournamentController>();
        controller._fakeNamesList = Names(5, "five");
        // Eight players need seven bot names, but the list has five lines. This time the names run
        // out and not the numbers.
        controller._tournaments.Add(new FakeTournamentModel("eight", 8, 10));
        controller.Random = _random;
        // The controller answers a failed generation with null, so the caller never receives a
        // bracket that cannot be played.
        Assert.Null(controller.GenerateFakeTournament("eight", new TournamentPlayer(0)));
        Assert.Contains("Fake names: 7 names asked, the list five has only 5", Logs.OfType(LogType.Error));
        Assert.DoesNotContain("Tournament eight Generated!", Logs.Messages);
        Assert.Null(controller.GenerateFakeTournament("missing", new TournamentPlayer(0)));
        Assert.Contains("Tournament with id: missing not exist!", Logs.OfType(LogType.Error));
        Assert.Null(controller.GetTournamentModel("missing"));
    }

    [Fact]
    public void The_controller_generates_a_bracket_of_a_derived_participant_class()
    {
        var controller = new SceneObject("Cup").AddComponent<FakeTournamentController>();
        controller._fakeNamesList = Names(20);
        controller._tournaments.Add(new FakeTournamentModel("four", 4, 10));
        controller.Random = _random;
        var bracket = controller.GenerateFakeTournament("four", new RankedPlayer(3));
        Assert.NotNull(bracket);
        Assert.Contains("Tournament four Generated!", Logs.Messages);
        Assert.All(bracket!.GetReadOnlyPlayers(), p => Assert.IsType<RankedPlayer>(p));
        // Bot ids count up from the player's own id, here 3, and so do not collide with it.
        Assert.Equal([3, 4, 5, 6], bracket.GetReadOnlyPlayers().Select(p => p.Id).Order());
    }

    public sealed class RankedPlayer(int id) : TournamentPlayer(id);

    /// <summary>
    /// Twenty distinct words made of letters only, so the pattern below can split a name into word
    /// and number without doubt.
    /// </summary>
    private static readonly string[] Words =
        ["Alpha", "Bravo", "Cosmo", "Delta", "Echo", "Fig", "Gusto", "Hazel", "Indy", "Juno", "Kiwi", "Lumen", "Mango", "Nova", "Olive", "Pixel", "Quill", "Rumba", "Sunny", "Tango"];

    [Fact]
    public void Bot_names_are_the_prefix_a_distinct_line_and_a_distinct_number_or_none()
    {
        // The padding and the Windows line ends must be stripped, or the pattern would not match.
        var words = new TextAsset("words", string.Join("\r\n", Words.Select(w => "  " + w + " ")));
        var withNumber = 0;
        for (var seed = 0; seed < 10; seed++)
        {
            // Seed 0 passes false for the flag and the other seeds pass true, so both settings are
            // covered.
            var names = FakeNamesGenerator.GenerateFakeNames(7, "bot_", words, seed > 0, Seeded(seed));
            var parts = names.Select(n => System.Text.RegularExpressions.Regex.Match(n, "^bot_([A-Za-z]+)([0-9]*)$")).ToList();
            Assert.All(parts, m => Assert.True(m.Success));
            Assert.All(parts, m => Assert.Contains(m.Groups[1].Value, Words));
            Assert.Equal(7, parts.Select(m => m.Groups[1].Value).Distinct().Count());
            var numbers = parts.Where(m => m.Groups[2].Length > 0).Select(m => int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            // 0 to 110 are 111 values, half of the 222 distinct numbers named in the refusal
            // message. Of the 70 names made over ten seeds, about 35 should therefore carry a
            // number.
            Assert.All(numbers, n => Assert.InRange(n, 0, 110));
            // Numbers are distinct within one call only; another seed may repeat them.
            Assert.Equal(numbers.Count, numbers.Distinct().Count());
            withNumber += numbers.Count;
        }
        // About half carry a number: the negative draws add none.
        Assert.InRange(withNumber, 15, 55);
    }

    [Fact]
    public void The_names_cache_belongs_to_its_asset()
    {
        var words = new TextAsset("words", string.Join("\n", Words));
        FakeNamesGenerator.GenerateFakeNames(4, "", words, true, _random);
        // Asks for as many names as the second asset has lines, right after the first asset was
        // used. Any line left over from the first would push out one of the three expected names.
        var other = FakeNamesGenerator.GenerateFakeNames(3, "", new TextAsset("other", "Xeno\nYara\nZed\n"), true, _random);
        Assert.Equal(["Xeno", "Yara", "Zed"], other.Select(n => n.TrimEnd("0123456789".ToCharArray())).Order());
        // A carriage return followed by a line feed counts as one break, while two carriage
        // returns are two breaks with an empty line between them. Empty lines are kept, including
        // the leading one.
        Assert.Equal(["", "a", "b", "", "c"], FakeNamesGenerator.Lines("\na\r\nb\r\rc"));
    }
}
