namespace Quorvix.Services.MonoFsm;

/// <summary>The game's top-level state machine of scene components named by text ids.</summary>
public interface IMonoGameStatesMachine
{
    event Action? OnStateChanged;

    string? CurrentState { get; }

    void SetState(string? id, float delay = 0f);
}
