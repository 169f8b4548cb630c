using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace QuorvixDL;

/// <summary>
/// The SDK's JSON values: what it writes for a parameter value (text, numbers, booleans, maps, lists, null) and
/// how it reads an answer back into insertion-ordered maps, lists, texts, numbers (whole ones as 64-bit) and null.
/// </summary>
internal static class JsonValues
{
    /// <summary>Texts stay readable UTF-8: the SDK writes data for its endpoints, never markup.</summary>
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    public static void WriteMap(Utf8JsonWriter w, OrderedDictionary<string, object?> map)
    {
        w.WriteStartObject();
        foreach (var (key, value) in map)
        {
            w.WritePropertyName(key);
            Write(w, value);
        }
        w.WriteEndObject();
    }

    public static void Write(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case double d: w.WriteNumberValue(d); break;
            case float f: w.WriteNumberValue(f); break;
            case decimal m: w.WriteNumberValue(m); break;
            case short or byte or sbyte or ushort: w.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture)); break;
            case uint u: w.WriteNumberValue(u); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case DateTime t: w.WriteStringValue(Utils.FormatTimestamp(t)); break;
            case Guid g: w.WriteStringValue(g.ToString("D")); break;
            case Params p: WriteMap(w, p.AsDictionary()); break;
            case OrderedDictionary<string, object?> ordered: WriteMap(w, ordered); break;
            case IDictionary dictionary:
                w.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    w.WritePropertyName(entry.Key as string ?? Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    Write(w, entry.Value);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) Write(w, item);
                w.WriteEndArray();
                break;
            default:
                throw new NotSupportedException("A value of type " + value.GetType().Name + " cannot be written.");
        }
    }

    /// <summary>The value as JSON text.</summary>
    public static string ToText(object? value)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) Write(writer, value);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The text read as a JSON object; null for an empty text, another kind of value or a text that is not JSON.</summary>
    public static OrderedDictionary<string, object?>? ReadObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object ? ReadMap(document.RootElement) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static OrderedDictionary<string, object?> ReadMap(JsonElement element)
    {
        var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        // A key given twice keeps its first place and its last value, as the writer of the answer meant.
        foreach (var member in element.EnumerateObject()) map[member.Name] = Read(member.Value);
        return map;
    }

    private static object? Read(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => ReadMap(element),
        JsonValueKind.Array => element.EnumerateArray().Select(Read).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? whole : (object)element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
