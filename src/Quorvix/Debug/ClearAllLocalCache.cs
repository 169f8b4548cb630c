namespace Quorvix.Debuging;

/// <summary>
/// Wipe operations for buttons (debug builds only). Every operation that deletes data quits afterwards,
/// whatever <see cref="_quitAfterClearAll"/> says: see <see cref="DataWipe"/>.
/// </summary>
public class ClearAllLocalCache : Engine.Component
{
    /// <summary>Kept for authored scenes; a wipe always quits.</summary>
    public bool _quitAfterClearAll = true;

    protected override void OnCreate() => CheatGate.HideUnlessAllowed(SceneObject);

    /// <summary>The engine keeps no cache of downloaded bundles here: nothing to clear.</summary>
    public void ClearBundlesCache() => Engine.Log.Info("ClearAllLocalCache: no downloaded bundles to clear", this);

    public void ClearPersistentData()
    {
        if (!CheatGate.Allow(nameof(ClearAllLocalCache), this)) return;
        DataWipe.DeletePersistentData();
        DataWipe.Quit();
    }

    public void ClearPrefs()
    {
        if (!CheatGate.Allow(nameof(ClearAllLocalCache), this)) return;
        DataWipe.DeletePreferences();
        DataWipe.Quit();
    }

    public void ClearAll()
    {
        if (!CheatGate.Allow(nameof(ClearAllLocalCache), this)) return;
        ClearBundlesCache();
        DataWipe.DeletePersistentData();
        DataWipe.DeletePreferences();
        DataWipe.Quit();
    }
}
