using Engine;

namespace Quorvix.Services.Fsm;

/// <summary>The configuration of <see cref="GameFsmService"/>: a game derives one that returns its entry state.</summary>
public class GameStatesConfig : DataAsset
{
    public virtual BaseGameState? GetStartEntryState() => null;
}
