using Engine;
using Quorvix.Saves;
using Quorvix.Utils;

namespace Quorvix.Testing;

/// <summary>
/// A save service that is loaded at once, keeps what is registered, fills a registered record from the text under
/// its key in <see cref="Stored"/> (a stored document) and records each save request (true when forced).
/// </summary>
public sealed class FakeSaveService : ISaveService
{
    public readonly Dictionary<string, string> Stored = [];
    public readonly Dictionary<string, object> Registered = [];
    public readonly List<bool> Saves = [];
    public bool IsLoaded => true;
    public void RegisterAndLoad(string uniqueKey, object saveVO)
    {
        Registered[uniqueKey] = saveVO;
        if (Stored.TryGetValue(uniqueKey, out var json) && !JsonRecord.Overwrite(json, saveVO, out var error))
            throw new InvalidOperationException($"The stored record '{uniqueKey}' does not fit: {error}");
    }
    public void Save(bool forceSaveNow = false) => Saves.Add(forceSaveNow);
    public void DeleteSaveData() { }
    public JSONNode? LoadSave(string saveId) => null;
    public void Register(ISaveable saveable) { }
    public string LoadKeyAsJson(ISaveable saveable, string key) => "";
    public string SaveKeyToJson(object saveVO) => JsonRecord.ToJson(saveVO);
}
