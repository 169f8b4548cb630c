using Engine;
using Quorvix.Tournaments.Data;
using Quorvix.Tournaments.Impl;

namespace Quorvix.Tournaments;

/// <summary>
/// Holds the tournament definitions and the bot names (one per line) and generates a bracket for the player.
/// Nothing is saved and no service is involved.
/// </summary>
public class FakeTournamentController : Component
{
    public TextAsset? _fakeNamesList;
    public List<FakeTournamentModel> _tournaments = [];

    /// <summary>The random source of the brackets; the world's by default.</summary>
    public RandomSource? Random { get; set; }

    /// <summary>
    /// A generated bracket of definition <paramref name="tournamentId"/> for <paramref name="myPlayer"/>, or none when
    /// the id is unknown or the definition cannot be generated (both logged as errors).
    /// </summary>
    public FakeTournamentBracket<T>? GenerateFakeTournament<T>(string tournamentId, T myPlayer, Func<int, T>? create = null)
        where T : TournamentPlayer
    {
        if (!ValidateTournament(tournamentId, out var model)) return null;
        var bracket = new FakeTournamentBracket<T>(model!, myPlayer, _fakeNamesList, create, Random);
        bracket.Generate();
        if (!bracket.IsGenerated) return null;
        Log.Info("Tournament " + tournamentId + " Generated!");
        return bracket;
    }

    public FakeTournamentModel? GetTournamentModel(string tournamentId)
    {
        ValidateTournament(tournamentId, out var model);
        return model;
    }

    /// <summary>The first definition with <paramref name="tournamentId"/>; an unknown id is logged as an error.</summary>
    public bool ValidateTournament(string tournamentId, out FakeTournamentModel? model)
    {
        model = _tournaments.Find(t => t is not null && string.Equals(t.Id, tournamentId, StringComparison.Ordinal));
        if (model is not null) return true;
        Log.Error("Tournament with id: " + tournamentId + " not exist!");
        return false;
    }
}
