using Engine;
using Quorvix.Utils;

namespace Quorvix.Saves;

/// <summary>
/// The save document's text: for every value record {key: {key: percent-encoded engine JSON}}, then every
/// participant's own record under its id unless a member of that name is already written.
/// </summary>
internal static class SaveDocument
{
    public static string Build(IEnumerable<KeyValuePair<string, object>> records, IReadOnlyList<ISaveable> participants)
    {
        var root = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in records)
            root[key] = new Dictionary<string, object>(1, StringComparer.Ordinal) { [key] = EncodeRecord(value) };
        foreach (var participant in participants)
            root.TryAdd(participant.SaveId, participant.Save());
        return JSON.ConvertToJsonString(root, false);
    }

    /// <summary>A value record's text as the document stores it: its engine JSON, percent-encoded.</summary>
    public static string EncodeRecord(object value) => SaveValueEncoding.Encode(JsonRecord.ToJson(value));

    /// <summary>The decoded text under <paramref name="key"/> of a participant's record, or "" (logged) when it has none.</summary>
    public static string ReadKey(JSONNode? record, string key, EngineObject context)
    {
        if (record is not null && record.HasKey(key) && record[key] is { IsString: true } text) return SaveValueEncoding.Decode(text.Value);
        Log.Info("SaveManager : key not founded : " + key, context);
        return "";
    }
}
