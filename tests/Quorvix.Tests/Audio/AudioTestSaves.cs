/*
 * Serves save data from a dictionary and records what a service asks of it, so tests can seed JSON
 * by save id, then check registrations and save requests without a disk.
 */
using Engine;
using Quorvix.Saves;
using Quorvix.Utils;

namespace Quorvix.Tests.Audio;

/// <summary>A save service in memory: the document's members as JSON texts, the participants and the save requests.</summary>
public sealed class AudioTestSaves : ISaveService
{
    public readonly Dictionary<string, string> Stored = [];
    public readonly List<ISaveable> Participants = [];
    public readonly List<bool> Saves = [];

    public bool IsLoaded => true;

    public void RegisterAndLoad(string uniqueKey, object saveVO) { }

    public void Save(bool forceSaveNow = false) => Saves.Add(forceSaveNow);

    public void DeleteSaveData() => Stored.Clear();

    /// <summary>
    /// An id without stored text gives null, so a caller sees a first run.
    /// </summary>
    public JSONNode? LoadSave(string saveId) => Stored.TryGetValue(saveId, out var json) ? JSONNode.Parse(json) : null;

    public void Register(ISaveable saveable) => Participants.Add(saveable);

    public string LoadKeyAsJson(ISaveable saveable, string key) => "";

    public string SaveKeyToJson(object saveVO) => JsonRecord.ToJson(saveVO);
}
