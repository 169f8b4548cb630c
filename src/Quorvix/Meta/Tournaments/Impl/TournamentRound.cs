using Engine;
using Quorvix.Tournaments.Data;

namespace Quorvix.Tournaments.Impl;

/// <summary>
/// A round of a bracket: the higher score wins, and on equal scores A wins when a random value in [0, 1] is above
/// 0.5. Playing changes no score.
/// </summary>
public class TournamentRound(int tourId, int roundId, RandomSource? random = null) : ITournamentRound
{
    private readonly int _tourId = tourId;
    private readonly int _roundId = roundId;
    private readonly RandomSource? _random = random;
    private TournamentPlayer? _playerA;
    private TournamentPlayer? _playerB;
    private int _winnerId = -1;

    public virtual TournamentPlayer? PlayerB => _playerB;

    public virtual TournamentPlayer? PlayerA => _playerA;

    public virtual int TourId => _tourId;

    public virtual int RoundId => _roundId;

    public virtual int WinnerId => _winnerId;

    public virtual bool IsPlayerRound(int myPlayerId) =>
        _playerA is not null && (_playerA.Id == myPlayerId || _playerB?.Id == myPlayerId);

    public virtual bool isFakeRound(int myPlayerId) =>
        _playerA is not null && _playerA.Id != myPlayerId && _playerB?.Id != myPlayerId;

    public virtual bool isEmptyRound() => _playerA is null && _playerB is null;

    public virtual TournamentPlayer? GetOpponent(int myPlayerId) =>
        _playerA is not null && _playerA.Id == myPlayerId ? _playerB : _playerA;

    public virtual TournamentPlayer? GetPlayer(int id)
    {
        if (_playerA is null || _playerA.Id == id) return _playerA;
        return _playerB?.Id == id ? _playerB : null;
    }

    /// <summary>Decides the winner. A round missing a participant goes to the one present (none: no winner).</summary>
    public virtual void Play()
    {
        if (_playerA is null || _playerB is null)
        {
            _winnerId = (_playerA ?? _playerB)?.Id ?? -1;
            return;
        }
        var aWins = _playerA.Score != _playerB.Score
            ? _playerA.Score > _playerB.Score
            : (_random ?? RandomSource.Current).Value > 0.5f;
        _winnerId = aWins ? _playerA.Id : _playerB.Id;
    }

    /// <summary>Places both participants in this round; nothing happens unless both are present.</summary>
    public void SetPlayers(TournamentPlayer? a, TournamentPlayer? b)
    {
        if (a is null || b is null) return;
        _playerA = a;
        _playerB = b;
        foreach (var p in (ReadOnlySpan<TournamentPlayer>)[a, b])
        {
            p.roundId = _roundId;
            p.tourId = _tourId;
        }
    }

    /// <summary>Forgets the winner and, when A is present, writes both participants' first scores back.</summary>
    public void Revert()
    {
        _winnerId = -1;
        if (_playerA is null) return;
        if (_playerA.OriginScore is { } a) _playerA.Score = a;
        if (_playerB?.OriginScore is { } b) _playerB.Score = b;
    }
}
