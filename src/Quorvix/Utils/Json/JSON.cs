using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using Engine;

namespace Quorvix.Utils;

/// <summary>The framework's JSON writer (the save document's) and the entry to its reader.</summary>
public static class JSON
{
    private const int MaxDepth = 256;

    /// <summary>
    /// Writes dictionaries (text keys), lists and arrays, texts, booleans, numbers and null as compact JSON:
    /// texts and keys escaped, numbers in the invariant culture, non-finite numbers as null, enumerations as
    /// their names, parsed nodes as themselves and anything else as its text. With
    /// <paramref name="addQuoteEscapes"/> the result is escaped once more, ready to sit inside a JSON string.
    /// </summary>
    /// <exception cref="ArgumentException">The value nests deeper than 256 levels (or refers to itself).</exception>
    public static string ConvertToJsonString(object? data, bool addQuoteEscapes = false)
    {
        var sb = RentBuilder();
        try
        {
            WriteValue(sb, data, 0);
            if (!addQuoteEscapes) return sb.ToString();
            var json = sb.ToString();
            sb.Clear();
            JsonText.WriteEscaped(sb, json);
            return sb.ToString();
        }
        finally
        {
            ReturnBuilder(sb);
        }
    }

    // One builder per thread is kept between documents, so a document as long as the last one is written without
    // growing (and copying) a fresh builder. A writer running inside another (a value's own text form) gets a new one.
    [ThreadStatic]
    private static StringBuilder? SpareBuilder;

    /// <summary>Larger builders are let go rather than kept for ever.</summary>
    private const int MaxKeptCapacity = 1 << 20;

    internal static StringBuilder RentBuilder()
    {
        var sb = SpareBuilder ?? new StringBuilder(256);
        SpareBuilder = null;
        return sb;
    }

    internal static void ReturnBuilder(StringBuilder sb)
    {
        if (sb.Capacity > MaxKeptCapacity) return;
        sb.Clear();
        SpareBuilder = sb;
    }

    /// <summary>Appends <paramref name="value"/> as <see cref="ConvertToJsonString"/> writes it, <paramref name="depth"/> levels down.</summary>
    internal static void Write(StringBuilder sb, object? value, int depth) => WriteValue(sb, value, depth);

    /// <summary>The document tree of <paramref name="text"/>; null, with the reader's message logged as an error, when it is not JSON.</summary>
    public static JSONNode? Parse(string? text)
    {
        if (JSONNode.TryParse(text, out var node, out var error)) return node;
        Log.Error("JSON: " + error);
        return null;
    }

    private static void WriteValue(StringBuilder sb, object? value, int depth)
    {
        if (depth > MaxDepth) throw new ArgumentException("JSON: the value nests deeper than " + MaxDepth + " levels or refers to itself.");
        switch (value)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                JsonText.WriteString(sb, s);
                return;
            case bool b:
                sb.Append(b ? "true" : "false");
                return;
            case JSONNode node:
                JsonText.WriteNode(sb, node, pretty: false, 0);
                return;
            case int i:
                sb.Append(CultureInfo.InvariantCulture, $"{i}");
                return;
            case long l:
                sb.Append(CultureInfo.InvariantCulture, $"{l}");
                return;
            case double d:
                JsonText.WriteDouble(sb, d);
                return;
            case float f:
                if (float.IsFinite(f)) sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
                else sb.Append("null");
                return;
            case Enum e:
                // An enumeration's plain text form is its name; quoted, it stays valid JSON.
                JsonText.WriteString(sb, e.ToString());
                return;
            case decimal or byte or sbyte or short or ushort or uint or ulong:
                sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                return;
            case char c:
                JsonText.WriteString(sb, c.ToString());
                return;
            case IDictionary dictionary:
                WriteDictionary(sb, dictionary, depth);
                return;
            case IEnumerable list:
                sb.Append('[');
                var first = true;
                foreach (var item in list)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    WriteValue(sb, item, depth + 1);
                }
                sb.Append(']');
                return;
            case IFormattable formattable:
                JsonText.WriteString(sb, formattable.ToString(null, CultureInfo.InvariantCulture));
                return;
            default:
                JsonText.WriteString(sb, value.ToString() ?? "");
                return;
        }
    }

    private static void WriteDictionary(StringBuilder sb, IDictionary dictionary, int depth)
    {
        sb.Append('{');
        var first = true;
        // The generic enumerator keeps the dictionary's own order and avoids boxing entries where it can.
        if (dictionary is IEnumerable<KeyValuePair<string, object?>> typed)
        {
            foreach (var (key, item) in typed)
            {
                if (!first) sb.Append(',');
                first = false;
                JsonText.WriteString(sb, key);
                sb.Append(':');
                WriteValue(sb, item, depth + 1);
            }
        }
        else
        {
            var e = dictionary.GetEnumerator();
            while (e.MoveNext())
            {
                if (!first) sb.Append(',');
                first = false;
                var key = e.Key as string ?? (e.Key is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : e.Key.ToString() ?? "");
                JsonText.WriteString(sb, key);
                sb.Append(':');
                WriteValue(sb, e.Value, depth + 1);
            }
        }
        sb.Append('}');
    }
}

/// <summary>JSON text output shared by the writer and the document tree.</summary>
internal static class JsonText
{
    private static readonly SearchValues<char> NeedsEscape = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F" +
        // Surrogates are looked at too: a pair stays as it is, a lone half is written as an escape, so a text cut in
        // the middle of a character still makes a document that strict readers and UTF-8 files keep.
        SurrogateRange());

    private static string SurrogateRange()
    {
        var range = new char[0xE000 - 0xD800];
        for (var i = 0; i < range.Length; i++) range[i] = (char)(0xD800 + i);
        return new string(range);
    }

    public static void WriteString(StringBuilder sb, string text)
    {
        sb.Append('"');
        WriteEscaped(sb, text);
        sb.Append('"');
    }

    /// <summary>Appends <paramref name="text"/> escaped as the content of a JSON string.</summary>
    public static void WriteEscaped(StringBuilder sb, string text) => WriteEscaped(sb, text.AsSpan());

    public static void WriteEscaped(StringBuilder sb, ReadOnlySpan<char> text)
    {
        var rest = text;
        while (true)
        {
            var i = rest.IndexOfAny(NeedsEscape);
            if (i < 0)
            {
                sb.Append(rest);
                return;
            }
            sb.Append(rest[..i]);
            var c = rest[i];
            if (char.IsHighSurrogate(c) && i + 1 < rest.Length && char.IsLowSurrogate(rest[i + 1]))
            {
                sb.Append(rest.Slice(i, 2));
                rest = rest[(i + 2)..];
                continue;
            }
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    sb.Append("\\u");
                    sb.Append(HexDigit(c >> 12));
                    sb.Append(HexDigit((c >> 8) & 0xF));
                    sb.Append(HexDigit((c >> 4) & 0xF));
                    sb.Append(HexDigit(c & 0xF));
                    break;
            }
            rest = rest[(i + 1)..];
        }
    }

    public static void WriteDouble(StringBuilder sb, double d)
    {
        if (double.IsFinite(d)) sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
        else sb.Append("null");
    }

    public static void WriteNode(StringBuilder sb, JSONNode node, bool pretty, int indent)
    {
        switch (node)
        {
            case JSONObject o:
                if (o.Count == 0)
                {
                    sb.Append("{}");
                    return;
                }
                sb.Append('{');
                var members = o.MemberSpan;
                for (var i = 0; i < members.Length; i++)
                {
                    if (i > 0) sb.Append(',');
                    NewLine(sb, pretty, indent + 1);
                    WriteString(sb, members[i].Key);
                    sb.Append(pretty ? ": " : ":");
                    WriteNode(sb, members[i].Value, pretty, indent + 1);
                }
                NewLine(sb, pretty, indent);
                sb.Append('}');
                return;
            case JSONArray a:
                if (a.Count == 0)
                {
                    sb.Append("[]");
                    return;
                }
                sb.Append('[');
                var items = a.ItemSpan;
                for (var i = 0; i < items.Length; i++)
                {
                    if (i > 0) sb.Append(',');
                    NewLine(sb, pretty, indent + 1);
                    WriteNode(sb, items[i], pretty, indent + 1);
                }
                NewLine(sb, pretty, indent);
                sb.Append(']');
                return;
            case JSONString s:
                sb.Append('"');
                WriteEscaped(sb, s.Span);
                sb.Append('"');
                return;
            case JSONNumber n:
                if (n.IsInteger) sb.Append(CultureInfo.InvariantCulture, $"{n.AsLong}");
                else if (n.RawText is { IsEmpty: false } raw) sb.Append(raw);
                else WriteDouble(sb, n.AsDouble);
                return;
            case JSONBool b:
                sb.Append(b.Flag ? "true" : "false");
                return;
            default:
                sb.Append("null");
                return;
        }
    }

    private static void NewLine(StringBuilder sb, bool pretty, int indent)
    {
        if (!pretty) return;
        sb.Append('\n');
        sb.Append(' ', indent * 2);
    }

    private static char HexDigit(int value) => (char)(value < 10 ? '0' + value : 'a' + value - 10);
}
