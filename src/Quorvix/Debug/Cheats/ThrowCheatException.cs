using Engine;

namespace Quorvix.Cheats;

/// <summary>Raises a test error, to see how crash reporting and the logs take one.</summary>
public class ThrowCheatException : Component
{
    public void ThrowTextException() => throw new InvalidOperationException("Text Exception from cheats");
}
