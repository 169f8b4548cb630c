using Engine;
using Quorvix.Saves;
using Quorvix.Utils;

namespace Quorvix.Testing;

/// <summary>
/// A save service that is loaded at once, keeps what is registered, fills a registered record from the text under
/// its key in <see cref="Stored"/> (a stored document), serves a participant's record from <see cref="Stored"/> too,
/// and records each save request (true when forced). <see cref="FailForcedSaves"/> makes forced saves answer that
/// nothing was written, as a full or read-only disk would.
/// </summary>
public sealed class FakeSaveService : ISaveService
{
    public readonly Dictionary<string, string> Stored = [];
    public readonly Dictionary<string, object> Registered = [];
    public readonly List<bool> Saves = [];
    public readonly List<ISaveable> Participants = [];

    /// <summary>Raised with every save request as it is recorded.</summary>
    public event Action<bool>? SaveRequested;
    public bool IsLoaded => true;
    public void RegisterAndLoad(string uniqueKey, object saveVO)
    {
        Registered[uniqueKey] = saveVO;
        if (Stored.TryGetValue(uniqueKey, out var json) && !JsonRecord.Overwrite(json, saveVO, out var error))
            throw new InvalidOperationException($"The stored record '{uniqueKey}' does not fit: {error}");
    }
    /// <summary>Forced saves answer false (the write failed) while set.</summary>
    public bool FailForcedSaves { get; set; }

    public bool Save(bool forceSaveNow = false)
    {
        Saves.Add(forceSaveNow);
        SaveRequested?.Invoke(forceSaveNow);
        return !(forceSaveNow && FailForcedSaves);
    }
    /// <summary>How often the save data was deleted.</summary>
    public int Deletes { get; private set; }
    public void DeleteSaveData() => Deletes++;
    public JSONNode? LoadSave(string saveId) => Stored.TryGetValue(saveId, out var json) ? JSON.Parse(json) : null;
    public void Register(ISaveable saveable) => Participants.Add(saveable);

    /// <summary>The record the save service would write for <paramref name="saveable"/>.</summary>
    public static string Written(ISaveable saveable) => JSON.ConvertToJsonString(saveable.Save());
    /// <summary>The record registered under <paramref name="key"/> as a write would store it.</summary>
    public string WrittenRecord(string key) => JsonRecord.ToJson(Registered[key]);

    public string LoadKeyAsJson(ISaveable saveable, string key) => "";
    public string SaveKeyToJson(object saveVO) => JsonRecord.ToJson(saveVO);
}
