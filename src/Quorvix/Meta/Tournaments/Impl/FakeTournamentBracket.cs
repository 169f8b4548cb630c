using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Engine;
using Quorvix.Tournaments.Data;
using Quorvix.Tournaments.Events;
using Quorvix.Tournaments.Utils;

namespace Quorvix.Tournaments.Impl;

/// <summary>
/// A knockout bracket of the player against generated bots. <see cref="Generate"/> creates the bots and draws the
/// first tour (the player against the lowest-scoring bot, the bots paired by ascending score);
/// <see cref="PlayTournament"/> plays one tour, carries its winners into the next and raises
/// <see cref="OnTourComplete"/>. Nothing is saved: the owner keeps the bracket and changes the player's score
/// between tours.
/// </summary>
/// <typeparam name="T">The participant class; <paramref name="create"/> makes one with a given id (by default its constructor taking the id).</typeparam>
[UnconditionalSuppressMessage("Trimming", "IL2087", Justification = "The default participant maker calls the constructor of the project's own participant types, which the native build keeps whole.")]
public class FakeTournamentBracket<T>(FakeTournamentModel model, T myPlayer, TextAsset? fakeNameListAsset, Func<int, T>? create = null, RandomSource? random = null) : IDisposable
    where T : TournamentPlayer
{
    private readonly FakeTournamentModel _model = model ?? throw new ArgumentNullException(nameof(model));
    private readonly T _myPlayer = myPlayer ?? throw new ArgumentNullException(nameof(myPlayer));
    private readonly TextAsset? _fakeNameListAsset = fakeNameListAsset;
    private readonly Func<int, T> _create = create ?? (static id => (T)Activator.CreateInstance(typeof(T), id)!);
    private readonly RandomSource? _random = random;
    private readonly CallbackList<FakeTournamentEventArgs> _onTourComplete = new();
    private readonly Dictionary<int, List<TournamentRound>> _rounds = [];
    private readonly List<T> _players = [];
    private int _winnerId = -1;
    private int _currentTour;
    private int _totalTours;
    private int _totalRounds;
    private bool _isGenerated;

    /// <summary>Raised after every tour played.</summary>
    public event Action<FakeTournamentEventArgs> OnTourComplete
    {
        add => _onTourComplete.AddListener(value);
        remove => _onTourComplete.RemoveListener(value);
    }

    public bool IsComplete => _currentTour == _totalTours;

    public bool IsGenerated => _isGenerated;

    public string TournamentId => _model.Id;

    /// <summary>The last tour played; 0 before the first.</summary>
    public int CurrentTour => _currentTour;

    public int TotalTours => _totalTours;

    public int TotalRounds => _totalRounds;

    /// <summary>The final's winner, -1 until the final is played.</summary>
    public int WinnerId => _winnerId;

    public T MyPlayer => _myPlayer;

    private RandomSource Random => _random ?? RandomSource.Current;

    /// <summary>
    /// Creates the bots and draws the first tour, once (later calls do nothing). A definition whose bots outnumber
    /// the distinct name numbers or the names asset's lines is refused with an error and stays ungenerated.
    /// </summary>
    public void Generate()
    {
        if (_isGenerated) return;
        var total = _model.Type == TournamentsType.PlayOff ? FakeTournamentModel.CorrectPlayersCount(_model.TotalPlayers) : _model.TotalPlayers;
        if (total < FakeTournamentModel.MinPlayersCount || !BitOperations.IsPow2(total))
        {
            Log.Error("Tournament " + TournamentId + ": " + Text(total) + " participants make no knockout; not generated");
            return;
        }
        var names = FakeNamesGenerator.GenerateFakeNames(total - 1, _model.fakeUserNamePrefix, _fakeNameListAsset, true, Random);
        if (names.Length != total - 1)
        {
            Log.Error("Tournament " + TournamentId + ": no names for its " + Text(total - 1) + " bots; not generated");
            return;
        }
        _isGenerated = true;
        _currentTour = 0;

        var bots = new List<T>(total - 1);
        for (var i = 0; i < total - 1; i++)
        {
            var bot = _create(_myPlayer.Id + i + 1);
            bot.Name = names[i];
            bot.Score = (int)(Random.Value * _model.startBotFakeScore);
            bot.avatarId = _model.fakeAvatarIdPrefix + Text(i);
            bots.Add(bot);
        }
        if (_model.drawType == TournamentDrawType.Random) Random.Shuffle(bots);
        _players.Clear();
        _players.Add(_myPlayer);
        _players.AddRange(bots.OrderBy(static b => b.Score));

        _totalTours = BitOperations.Log2((uint)total);
        var roundNumber = 0;
        var inTour = total;
        for (var tour = 1; tour <= _totalTours; tour++, inTour /= 2)
        {
            var rounds = new List<TournamentRound>(inTour / 2);
            for (var k = 0; k < inTour / 2; k++) rounds.Add(new TournamentRound(tour, ++roundNumber, _random));
            _rounds[tour] = rounds;
        }
        var first = _rounds[1];
        for (var k = 0; k < first.Count; k++) first[k].SetPlayers(_players[2 * k], _players[2 * k + 1]);
        _totalRounds = roundNumber;
    }

    /// <summary>Plays the next tour. Before generation, and after the final, it logs an error and changes nothing.</summary>
    public void PlayTournament()
    {
        if (!_isGenerated)
        {
            Log.Error("Tournament bracket not generated!");
            return;
        }
        if (IsComplete)
        {
            Log.Error("Tournament " + TournamentId + " is complete: there is no tour after the final");
            return;
        }
        _currentTour++;
        Log.Info("Tournament " + TournamentId + " start play. Tour:" + Text(_currentTour));
        var winners = new Queue<int>();
        var youWin = false;
        var last = -1;
        foreach (var round in _rounds[_currentTour])
        {
            round.Play();
            winners.Enqueue(round.WinnerId);
            if (round.WinnerId == _myPlayer.Id) youWin = true;
            last = round.WinnerId;
        }
        if (IsComplete)
        {
            _winnerId = last;
        }
        else
        {
            foreach (var round in _rounds[_currentTour + 1].OrderBy(static r => r.RoundId))
            {
                if (winners.Count < 2) break;
                round.SetPlayers(GetPlayer(winners.Dequeue()), GetPlayer(winners.Dequeue()));
            }
        }
        _onTourComplete.Invoke(new FakeTournamentEventArgs(youWin, _currentTour, _totalTours));
    }

    /// <summary>
    /// Takes back the last tour played: its rounds lose their winners and their participants' first scores come
    /// back. Who was placed in the next tour, and the bracket's winner, stay.
    /// </summary>
    public void RevertLastPlayedTour()
    {
        if (!_rounds.TryGetValue(_currentTour, out var rounds)) return;
        var reverted = false;
        foreach (var round in rounds)
        {
            if (round.WinnerId == -1) continue;
            round.Revert();
            reverted = true;
        }
        if (reverted) _currentTour--;
    }

    public IReadOnlyList<T> GetReadOnlyPlayers() => _players.AsReadOnly();

    /// <summary>Every round, tours in ascending order and rounds in their order.</summary>
    public IReadOnlyList<ITournamentRound> GetAllRounds() =>
        _rounds.OrderBy(static p => p.Key).SelectMany(static p => p.Value).Cast<ITournamentRound>().ToList().AsReadOnly();

    /// <summary>The player's round in the tour after the last played; none when there is no such tour or the player is out.</summary>
    public ITournamentRound? GetNextPlayerRound() => GetPlayerRound(_currentTour + 1);

    public ITournamentRound? GetPlayerRound(int tour) =>
        _rounds.TryGetValue(tour, out var rounds) ? rounds.Find(r => r.IsPlayerRound(_myPlayer.Id)) : null;

    /// <summary>The first participant with <paramref name="id"/>, or none (also before generation).</summary>
    public T? GetPlayer(int id) => _players.Find(p => p.Id == id);

    /// <summary>"Final" for a tour of one round, else "1/" and the tour's number of rounds.</summary>
    public string GetTourLabel(int tourId)
    {
        var count = _rounds.TryGetValue(tourId, out var rounds) ? rounds.Count : 0;
        return count == 1 ? "Final" : string.Format(CultureInfo.InvariantCulture, "1/{0}", count);
    }

    /// <summary>Drops every listener of <see cref="OnTourComplete"/>; the owner forgets the bracket afterwards.</summary>
    public virtual void Dispose()
    {
        _onTourComplete.RemoveAll();
        GC.SuppressFinalize(this);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
