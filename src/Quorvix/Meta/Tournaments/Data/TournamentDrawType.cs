namespace Quorvix.Tournaments.Data;

/// <summary>How the bots are ordered before the first tour is drawn.</summary>
public enum TournamentDrawType
{
    /// <summary>The bots are shuffled before they are sorted by score, so equal scores meet in a random order.</summary>
    Random = 0,
}
