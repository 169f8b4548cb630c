namespace Engine;

/// <summary>Delivers device state at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Writes the current device state into <paramref name="frame"/> (cleared by the caller's own rules).</summary>
    void Poll(InputFrame frame);
}
