namespace Engine;

public static class EngineObjectExtensions
{
    /// <summary>The liveness test: false for null and for destroyed objects.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? target) =>
        target is not null && !target.IsDestroyed;
}
