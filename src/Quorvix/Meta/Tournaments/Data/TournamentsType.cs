namespace Quorvix.Tournaments.Data;

/// <summary>How a tournament is played.</summary>
public enum TournamentsType
{
    /// <summary>A knockout: the loser of every round is out.</summary>
    PlayOff = 0,
}
