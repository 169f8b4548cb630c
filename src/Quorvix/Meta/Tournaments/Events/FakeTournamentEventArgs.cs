namespace Quorvix.Tournaments.Events;

/// <summary>What a finished tour reports: the tour just played, of how many, and whether the player won a round in it.</summary>
public class FakeTournamentEventArgs(bool youWin, int tour, int totalTours) : EventArgs
{
    public bool youWin { get; } = youWin;

    public int tour { get; } = tour;

    public int totalTours { get; } = totalTours;
}
