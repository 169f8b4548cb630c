using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The plain-record JSON serializer. A record is a class or struct; its fields are the public instance fields
/// and the non-public ones marked <see cref="SerializedAttribute"/>, base class first, in declaration order.
/// Skipped: static, read-only and <c>[NonSerialized]</c> fields, delegates and events, scene objects and
/// components, dictionaries and other collections than arrays and <see cref="List{T}"/>.
/// Values: numbers, bools, texts, enums as numbers (names are accepted when reading), nested records, arrays
/// and lists. Content assets (templates, text assets, pictures, sounds, data assets known to the content
/// registry) are written as their content path and read back through <see cref="Resources"/>.
/// A top-level value must be a record; arrays travel wrapped as <c>{"Items":[...]}</c>
/// (<see cref="ArrayToJson{T}"/>, <see cref="ArrayFromJson{T}"/>).
/// </summary>
public static partial class JsonRecord
{
    private const int MaxDepth = 64;
    private static readonly ConcurrentDictionary<Type, RecordField[]> FieldCache = new();
    private static readonly ConcurrentDictionary<string, Type> KnownTypes = new();
    private static readonly JsonDocumentOptions ParseOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxDepth };
    private static readonly JsonWriterOptions CompactWriter = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };
    private static readonly JsonWriterOptions PrettyWriter = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true, SkipValidation = true };

    /// <summary>The key naming a concrete record type for fields and assets declared with an abstract type.</summary>
    public const string TypeKey = "$type";

    /// <summary>Writes a record's fields. Null gives an empty text.</summary>
    public static string ToJson(object? value, bool pretty = false)
    {
        if (value is null) return "";
        var type = value.GetType();
        if (!IsRecordType(type))
            throw new ArgumentException($"{type.Name} is not a record: top-level arrays travel as {{\"Items\":[...]}} and plain values inside a record.", nameof(value));
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, pretty ? PrettyWriter : CompactWriter))
        {
            WriteRecord(writer, value, 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Writes <paramref name="value"/> as compact <see cref="ToJson"/> text, in UTF-8, to <paramref name="output"/>:
    /// for callers that transform the bytes further and need no string of them.
    /// </summary>
    public static void WriteJsonUtf8(object value, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(value);
        var type = value.GetType();
        if (!IsRecordType(type))
            throw new ArgumentException($"{type.Name} is not a record: top-level arrays travel as {{\"Items\":[...]}} and plain values inside a record.", nameof(value));
        using var writer = new Utf8JsonWriter(output, CompactWriter);
        WriteRecord(writer, value, 0);
    }

    /// <summary>Writes items as <c>{"Items":[...]}</c>.</summary>
    public static string ArrayToJson<T>(IEnumerable<T> items, bool pretty = false) => ToJson(new ItemsWrapper<T> { Items = [.. items] }, pretty);

    /// <summary>Reads <c>{"Items":[...]}</c>.</summary>
    public static T[] ArrayFromJson<T>(string json) => FromJson<ItemsWrapper<T>>(json).Items ?? [];

    /// <summary>Reads a new record of type <typeparamref name="T"/>; fields absent from the text keep their constructor defaults.</summary>
    /// <exception cref="JsonRecordException">The text is not JSON or does not fit the record.</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        using var document = Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonRecordException($"Expected a JSON object for {type.Name}, found {Describe(root.ValueKind)} (top-level arrays travel as {{\"Items\":[...]}})", "$");
        try
        {
            return ReadRecord(root, ResolveConcrete(root, type, "$"), null, true, "$", 0)!;
        }
        catch (Exception e) when (e is not JsonRecordException && AsFault(e, "$") is { } fault)
        {
            throw fault;
        }
    }

    public static bool TryFromJson<T>(string json, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value, out string? error)
    {
        try
        {
            value = FromJson<T>(json);
            error = null;
            return true;
        }
        catch (JsonRecordException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> that the text names; the others keep their values.
    /// Nested records are overwritten field by field too; arrays and lists are replaced. Nothing is changed
    /// unless the whole text fits: false on a syntax or type error.
    /// </summary>
    public static bool Overwrite(string json, object target) => Overwrite(json, target, out _);

    /// <inheritdoc cref="Overwrite(string, object)"/>
    public static bool Overwrite(string json, object target, out string? error)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (type.IsValueType)
            throw new ArgumentException("Overwrite needs a reference to the record; a struct would be overwritten in a copy.", nameof(target));
        try
        {
            using var document = Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonRecordException($"Expected a JSON object for {type.Name}, found {Describe(root.ValueKind)}", "$");
            // A dry run first, so that a fault deep in the text leaves the target untouched.
            ReadRecord(root, type, target, false, "$", 0);
            ReadRecord(root, type, target, true, "$", 0);
            error = null;
            return true;
        }
        catch (Exception e) when (AsFault(e, "$") is { } fault)
        {
            error = fault.Message;
            return false;
        }
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> that the text names, each field on its own: a field whose
    /// value does not fit keeps its value and is reported in <paramref name="faults"/>, the others are read. A list
    /// or array item that does not fit is left out (one of a value type keeps its place with the default value);
    /// nested records are read field by field too. False, with nothing changed, when the text is not JSON or not
    /// an object.
    /// </summary>
    public static bool OverwriteEachField(string json, object target, out IReadOnlyList<JsonRecordException> faults)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        if (type.IsValueType)
            throw new ArgumentException("Overwrite needs a reference to the record; a struct would be overwritten in a copy.", nameof(target));
        var found = new List<JsonRecordException>();
        faults = found;
        try
        {
            using var document = Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonRecordException($"Expected a JSON object for {type.Name}, found {Describe(root.ValueKind)}", "$");
            ReadRecord(root, type, target, true, "$", 0, found);
            return true;
        }
        catch (JsonRecordException e)
        {
            found.Add(e);
            return false;
        }
    }

    /// <summary>Makes <paramref name="type"/> nameable by <see cref="TypeKey"/> (by its full name and by <paramref name="name"/>).</summary>
    public static void RegisterType(Type type, string? name = null)
    {
        KnownTypes[type.FullName ?? type.Name] = type;
        KnownTypes[name ?? type.Name] = type;
    }

    /// <summary>The record fields of a type, in the order they are written.</summary>
    public static IReadOnlyList<FieldInfo> FieldsOf(Type type) => Array.ConvertAll(Fields(type), f => f.Info);

    internal static JsonDocument Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new JsonRecordException("The text is empty", "$", 1, 1);
        try
        {
            return JsonDocument.Parse(json, ParseOptions);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException(FirstSentence(e.Message), "$", (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, e);
        }
    }

    private static JsonRecordException Mismatch(string expected, JsonValueKind found, string path) =>
        new($"Expected {expected}, found {Describe(found)}", path);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
