using Quorvix.Utils;

namespace Quorvix.Saves;

/// <summary>The save document: value objects registered under fixed keys, and participants that write their own record.</summary>
public interface ISaveService
{
    bool IsLoaded { get; }

    /// <summary>Registers <paramref name="saveVO"/> under <paramref name="uniqueKey"/> and fills it from the document.</summary>
    void RegisterAndLoad(string uniqueKey, object saveVO);

    /// <summary>
    /// Writes the document 0.5 s of game time later, or now when <paramref name="forceSaveNow"/>. A forced save
    /// answers whether the document reached every storage it writes; false means the data is not on the disk
    /// (not loaded yet, or a storage failed), so a caller that must not lose it can keep it open. An ordinary
    /// request is only scheduled and answers true.
    /// </summary>
    bool Save(bool forceSaveNow = false);

    void DeleteSaveData();

    /// <summary>The document's member <paramref name="saveId"/>, or null.</summary>
    JSONNode? LoadSave(string saveId);

    void Register(ISaveable saveable);

    string LoadKeyAsJson(ISaveable saveable, string key);

    string SaveKeyToJson(object saveVO);
}
