namespace Quorvix.Tournaments.Utils;

/// <summary>Tournament texts.</summary>
public static class TournamentUtils
{
    /// <summary>A label for a tour; none is given yet, so the answer is empty.</summary>
    public static string GetTournamentLabel(int tour, int totalTours) => "";
}
