namespace QuorvixDL;

/// <summary>The plain game event.</summary>
public sealed class GameEventQDL(string name) : GameEvent<GameEventQDL>(name);
