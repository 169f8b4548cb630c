using Quorvix.Tournaments.Data;

namespace Quorvix.Tournaments.Impl;

/// <summary>One match of two participants within a tour.</summary>
public interface ITournamentRound
{
    TournamentPlayer? PlayerB { get; }

    TournamentPlayer? PlayerA { get; }

    /// <summary>The 1-based tour the round belongs to.</summary>
    int TourId { get; }

    /// <summary>The round's number, counted 1, 2, 3 ... across the whole bracket.</summary>
    int RoundId { get; }

    /// <summary>The winner's id, -1 until played.</summary>
    int WinnerId { get; }

    /// <summary>A is present and <paramref name="myPlayerId"/> is A's or B's.</summary>
    bool IsPlayerRound(int myPlayerId);

    /// <summary>A is present and <paramref name="myPlayerId"/> is neither A's nor B's: a match between bots.</summary>
    bool isFakeRound(int myPlayerId);

    /// <summary>Neither A nor B is present: a round of a tour not reached yet.</summary>
    bool isEmptyRound();

    /// <summary>B when A is present and <paramref name="myPlayerId"/> is A's; otherwise A.</summary>
    TournamentPlayer? GetOpponent(int myPlayerId);

    /// <summary>A when A is absent or <paramref name="id"/> is A's; B when it is B's; otherwise none.</summary>
    TournamentPlayer? GetPlayer(int id);
}
