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
            root[key] = new Dictionary<string, object>(1, StringComparer.Ordinal) { [key] = SaveValueEncoding.Encode(JsonRecord.ToJson(value)) };
        foreach (var participant in participants)
            root.TryAdd(participant.SaveId, participant.Save());
        return JSON.ConvertToJsonString(root, false);
    }
}
