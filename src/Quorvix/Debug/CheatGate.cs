using Engine;

namespace Quorvix.Debuging;

/// <summary>
/// Whether cheats that change currency or data may run: only in debug builds and development runs. A release
/// build may still reveal the debug panel (for its log and labels), so each such cheat checks here itself.
/// </summary>
public static class CheatGate
{
    public static bool DataCheatsAllowed => Application.IsDebugBuild || Application.IsDevRun;

    /// <summary>True when allowed; otherwise a warning naming <paramref name="cheat"/>.</summary>
    public static bool Allow(string cheat, EngineObject? context = null)
    {
        if (DataCheatsAllowed) return true;
        Log.Warning(cheat + ": cheats that change currency or data run only in debug builds", context);
        return false;
    }

    /// <summary>Hides a data cheat's object outside debug builds.</summary>
    public static void HideUnlessAllowed(SceneObject sceneObject)
    {
        if (!DataCheatsAllowed) sceneObject.SetActive(false);
    }
}
