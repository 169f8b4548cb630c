/*
 * Stands in for the save service by keeping the registered objects, the stored JSON and the save
 * requests in collections that a test can fill or read.
 */
using Engine;
using Quorvix.Saves;
using Quorvix.Utils;

namespace Tolvane.Tests.Game;

/// <summary>A save service in memory: fills a registered record from <see cref="Stored"/> and records save requests.</summary>
internal sealed class FakeSaveService : ISaveService
{
    public readonly Dictionary<string, string> Stored = [];
    public readonly Dictionary<string, object> Registered = [];
    public readonly List<bool> Saves = [];

    public bool IsLoaded => true;

    public void RegisterAndLoad(string uniqueKey, object saveVO)
    {
        Registered[uniqueKey] = saveVO;
        // The caller's own object is overwritten in place, so a record must be put in Stored
        // before it is registered. A key without an entry leaves the object's defaults, and JSON
        // that cannot be applied fails the test.
        if (Stored.TryGetValue(uniqueKey, out var json)) Assert.True(JsonRecord.Overwrite(json, saveVO));
    }

    public void Save(bool forceSaveNow = false) => Saves.Add(forceSaveNow);

    public void DeleteSaveData() { }

    public JSONNode? LoadSave(string saveId) => null;

    public void Register(ISaveable saveable) { }

    public string LoadKeyAsJson(ISaveable saveable, string key) => "";

    public string SaveKeyToJson(object saveVO) => JsonRecord.ToJson(saveVO);
}
