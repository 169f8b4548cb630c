namespace Quorvix.Services.Fsm;

/// <summary>The game's top-level state machine of plain state objects.</summary>
public interface IGameStatesService
{
    void SetState(BaseGameState? state);
}
