using System.Collections;
using Engine;
using Engine.UI;
using Quorvix.Data.CountryFlags;
using Quorvix.Tournaments;
using Quorvix.Tournaments.Data;
using Quorvix.Tournaments.Events;
using Quorvix.Tournaments.Impl;

namespace Quorvix;

/// <summary>
/// Plays a bot tournament on screen: at start it generates a bracket for <see cref="_myPlayer"/>, gives every
/// participant a country flag, lays out one <see cref="TournamentPlayerPanel"/> per round in the scroll view's
/// content and plays one tour every <see cref="TourInterval"/> seconds of game time, raising the player's score by
/// a random share before each tour the player takes part in.
/// </summary>
public class FakeTournamentTest : Component
{
    /// <summary>Seconds of game time between two tours.</summary>
    public const float TourInterval = 5f;

    public FakeTournamentController? _controller;
    public ScrollRect? _scroller;

    /// <summary>The panel template, kept (inactive) inside the scroll view's content.</summary>
    public SceneObject? _playerPanelPrefabTemplate;

    public FlagsSettings? _flagSettings;
    public TournamentPlayer _myPlayer = new();
    public string _tournamentId = "";

    private FakeTournamentBracket<TournamentPlayer>? _tournament;
    private readonly List<TournamentPlayerPanel> _panels = [];
    private Routine? _play;

    /// <summary>
    /// What the player's random share before a tour is taken of, given the opponent: the opponent's score by
    /// default. The game takes the Bone of the player's last level instead.
    /// </summary>
    public Func<TournamentPlayer?, int>? RaiseBase { get; set; }

    /// <summary>The random source of the flags and the player's scores; the world's by default.</summary>
    public RandomSource? Random { get; set; }

    /// <summary>Raised after the panels of every played tour were updated.</summary>
    public event Action<FakeTournamentEventArgs>? TourShown;

    public FakeTournamentBracket<TournamentPlayer>? Tournament => _tournament;

    public IReadOnlyList<TournamentPlayerPanel> Panels => _panels;

    private RandomSource Source => Random ?? RandomSource.Current;

    protected override void OnCreate() => _controller ??= GetComponent<FakeTournamentController>();

    protected override void OnStart() => StartTournament();

    protected override void OnDestroy() => Forget();

    /// <summary>Starts over: the shown tournament (if any) is dropped with its panels, and a new bracket is played.</summary>
    public void StartTournament()
    {
        if (_tournament is not null)
        {
            Forget();
            var content = _playerPanelPrefabTemplate?.Transform.Parent ?? _scroller?.Content;
            content?.DestroyChildren(_playerPanelPrefabTemplate is null ? null : [_playerPanelPrefabTemplate]);
            _panels.Clear();
        }
        if (_controller is null)
        {
            Log.Error("FakeTournamentTest: no tournament controller", this);
            return;
        }
        _tournament = _controller.GenerateFakeTournament(_tournamentId, _myPlayer);
        if (_tournament is null) return;
        var model = _controller.GetTournamentModel(_tournamentId)!;
        var flags = _flagSettings is null ? [] : new List<FlagData>(_flagSettings.FlagsProvider.Where(static f => f is not null));
        Source.Shuffle(flags);
        _myPlayer.avatarId = Device.RegionName;
        _myPlayer.Score = (int)(Source.Value * model.startBotFakeScore);
        Source.Shuffle(flags);
        var names = flags.Take(model.TotalPlayers).Select(static f => f.Name).ToList();
        var players = _tournament.GetReadOnlyPlayers();
        if (names.Count < players.Count)
            Log.Warning("FakeTournamentTest: " + names.Count + " flags for " + players.Count + " participants; the others keep the default flag", this);
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i].Id == _myPlayer.Id) continue;
            // Without a flag of its own a bot's avatar id names none, and its panel keeps the default picture.
            if (i < names.Count) players[i].avatarId = names[i];
        }
        _tournament.OnTourComplete += OnTourCompleteHandler;
        _play = StartRoutine(Play());
    }

    public void OnTourCompleteHandler(FakeTournamentEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Log.Info("Tour " + e.tour + " Complete");
        foreach (var panel in _panels)
        {
            if (panel.Round?.TourId == e.tour) panel.UpdateData(_flagSettings);
        }
        if (_tournament is { IsComplete: true } bracket)
        {
            Log.Info("Tournament complete you " + (e.youWin ? "Win" : "Loose"));
            if (!e.youWin) Log.Info("Winner is " + bracket.GetPlayer(bracket.WinnerId)?.Name);
        }
        TourShown?.Invoke(e);
    }

    private IEnumerator Play()
    {
        var bracket = _tournament!;
        bracket.Generate();
        foreach (var round in bracket.GetAllRounds())
        {
            if (_playerPanelPrefabTemplate is null) break;
            var copy = EngineObject.Instantiate(_playerPanelPrefabTemplate, _playerPanelPrefabTemplate.Transform.Parent);
            var panel = copy.GetComponent<TournamentPlayerPanel>();
            panel?.SetRoundData(round, bracket.GetTourLabel(round.TourId), _flagSettings);
            copy.SetActive(true);
            if (panel is not null) _panels.Add(panel);
        }
        while (!bracket.IsComplete)
        {
            yield return Wait.Seconds(TourInterval);
            if (bracket.GetNextPlayerRound() is { } next)
            {
                var opponent = next.GetOpponent(_myPlayer.Id);
                var raiseBase = RaiseBase is null ? opponent?.Score ?? 0 : RaiseBase(opponent);
                _myPlayer.Score += (int)(Source.Value * raiseBase);
            }
            bracket.PlayTournament();
            yield return null;
        }
        _play = null;
    }

    private void Forget()
    {
        StopRoutine(_play);
        _play = null;
        if (_tournament is null) return;
        _tournament.OnTourComplete -= OnTourCompleteHandler;
        _tournament.Dispose();
        _tournament = null;
    }
}
