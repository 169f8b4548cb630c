namespace Quorvix.Tournaments.Data;

/// <summary>A participant's strength; declared for participants, read by nothing yet.</summary>
public enum TournamentPlayerLevel
{
    Easy = 0,
    Normal = 1,
    Medium = 2,
    Hard = 3,
}
