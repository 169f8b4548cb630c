using System.Buffers;
using Engine;
using Quorvix.Utils;

namespace Quorvix.Saves;

/// <summary>
/// The save document's text: for every value record {key: {key: percent-encoded engine JSON}}, then every
/// participant's own record under its id unless a member of that name is already written, then the records kept
/// as they were read that nobody holds.
/// </summary>
internal static class SaveDocument
{
    // A record's UTF-8 bytes, kept between records and documents.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? RecordBuffer;

    private static readonly Dictionary<string, JSONNode> EmptyKept = [];

    public static string Build(IReadOnlyDictionary<string, object> records, IReadOnlyList<ISaveable> participants,
        IReadOnlyDictionary<string, JSONNode>? kept = null)
    {
        // Written straight into the writer's kept buffer, exactly as the writer writes {key: {key: text}}: each
        // record's engine JSON is percent-encoded from its UTF-8 bytes into the document, with no string of either
        // and no dictionary of the document. The encoded text holds nothing a JSON string must escape.
        var sb = JSON.RentBuilder();
        try
        {
            var written = new HashSet<string>(StringComparer.Ordinal);
            sb.Append('{');
            foreach (var (key, value) in records)
            {
                written.Add(key);
                if (written.Count > 1) sb.Append(',');
                JsonText.WriteString(sb, key);
                sb.Append(":{");
                JsonText.WriteString(sb, key);
                sb.Append(":\"");
                if (value is not null)
                {
                    var utf8 = RecordBuffer ??= new ArrayBufferWriter<byte>(256);
                    utf8.ResetWrittenCount();
                    JsonRecord.WriteJsonUtf8(value, utf8);
                    SaveValueEncoding.EncodeTo(sb, utf8.WrittenSpan);
                }
                sb.Append("\"}");
            }
            foreach (var participant in participants)
            {
                var id = participant.SaveId;
                if (!written.Add(id)) continue;
                if (written.Count > 1) sb.Append(',');
                JsonText.WriteString(sb, id);
                sb.Append(':');
                JSON.Write(sb, participant.Save(), 1);
            }
            foreach (var (key, record) in kept ?? EmptyKept)
            {
                if (!written.Add(key)) continue;
                if (written.Count > 1) sb.Append(',');
                JsonText.WriteString(sb, key);
                sb.Append(':');
                JsonText.WriteNode(sb, record, pretty: false, 0);
            }
            sb.Append('}');
            return sb.ToString();
        }
        finally
        {
            JSON.ReturnBuilder(sb);
        }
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
