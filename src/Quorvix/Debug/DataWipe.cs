using Engine;
using Quorvix.Saves;
using Quorvix.Utils;

namespace Quorvix.Debuging;

/// <summary>
/// The one data wipe of the cheats. The running services still hold their state, and a save pending or asked
/// for later would write it all back, and the cloud saved game would restore it at the next start: so the wipe
/// deletes the save document in every storage (the save service cancels its pending write and deletes the cloud
/// saved game too), then the persistent files and the preferences, and always quits.
/// </summary>
public static class DataWipe
{
    public static void DeleteSaves() => ServiceLocator.Get<ISaveService>(withoutWarnings: true)?.DeleteSaveData();

    public static void DeletePersistentData()
    {
        DeleteSaves();
        FileStorageUtils.DeleteAllPersistent();
    }

    public static void DeletePreferences() => Preferences.DeleteAll();

    public static void Quit()
    {
        Log.Info("DataWipe: data wiped, quitting");
        Application.Quit();
    }
}
