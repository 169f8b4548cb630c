using Engine;
using Quorvix.Tournaments.Data;

namespace Tolvane;

/// <summary>The game's bot cups ("Tournaments/BotCups"): the definitions the cup screen offers, in order.</summary>
public sealed class BotCups : DataAsset
{
    public List<FakeTournamentModel> _tournaments = [];

    protected override void OnLoaded() => _tournaments ??= [];
}
