using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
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
public static class JsonRecord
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
        return ReadRecord(root, ResolveConcrete(root, type, "$"), null, true, "$", 0)!;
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
        catch (JsonRecordException e)
        {
            error = e.Message;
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

    // ---- writing ----

    private static void WriteRecord(Utf8JsonWriter writer, object record, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException($"Records nest deeper than {MaxDepth} levels (a cycle?) at {record.GetType().Name}.");
        if (record is ISerializationCallbacks callbacks) callbacks.OnBeforeSerialize();
        writer.WriteStartObject();
        foreach (var field in Fields(record.GetType()))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.Info.GetValue(record), field.Type, depth + 1);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, Type declared, int depth)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case Enum e:
                writer.WriteRawValue(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture), skipInputValidation: true);
                return;
            case float f:
                if (float.IsFinite(f)) writer.WriteNumberValue(f);
                else writer.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
                return;
            case double d:
                if (double.IsFinite(d)) writer.WriteNumberValue(d);
                else writer.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                return;
            case decimal m:
                writer.WriteNumberValue(m);
                return;
            case char c:
                writer.WriteStringValue(c.ToString());
                return;
            case int or long or short or sbyte:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case uint or ulong or ushort or byte:
                writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                return;
            case Array array:
                writer.WriteStartArray();
                var elementType = array.GetType().GetElementType()!;
                foreach (var item in array) WriteValue(writer, item, elementType, depth + 1);
                writer.WriteEndArray();
                return;
            case IList list when IsList(value.GetType()):
                writer.WriteStartArray();
                var itemType = value.GetType().GetGenericArguments()[0];
                foreach (var item in list) WriteValue(writer, item, itemType, depth + 1);
                writer.WriteEndArray();
                return;
        }
        var path = ContentReference.PathOf(value);
        if (path is not null)
        {
            writer.WriteStringValue(path);
            return;
        }
        var type = value.GetType();
        if (IsRecordType(type))
        {
            if (type != declared && !declared.IsValueType && (declared.IsAbstract || declared.IsInterface || declared == typeof(object)))
            {
                // Abstract field types need the concrete type to read the record back.
                RegisterType(type);
                writer.WriteStartObject();
                writer.WriteString(TypeKey, type.FullName);
                writer.WritePropertyName("Value");
                WriteRecord(writer, value, depth);
                writer.WriteEndObject();
                return;
            }
            WriteRecord(writer, value, depth);
            return;
        }
        writer.WriteNullValue();
    }

    // ---- reading ----

    /// <summary>
    /// Reads an object into a record. With <paramref name="existing"/> set and <paramref name="apply"/> false,
    /// this only checks the text against the record (nothing is written); otherwise it fills the record.
    /// </summary>
    private static object? ReadRecord(JsonElement element, Type type, object? existing, bool apply, string path, int depth)
    {
        if (depth > MaxDepth) throw new JsonRecordException("The text nests too deep", path);
        object record;
        var dryRun = existing is not null && !apply && !type.IsValueType;
        if (existing is not null)
        {
            record = existing; // a boxed struct is already a private copy
        }
        else
        {
            record = CreateInstance(type, path);
        }
        var fields = Fields(record.GetType());
        foreach (var property in element.EnumerateObject())
        {
            var field = Find(fields, property.Name);
            if (field is null) continue;
            var fieldPath = path + "." + field.Name;
            var current = field.Info.GetValue(record);
            var value = ReadValue(property.Value, field.Type, current, apply || !dryRun, fieldPath, depth + 1);
            if (!dryRun) field.Info.SetValue(record, value);
        }
        if (!dryRun && record is ISerializationCallbacks callbacks) callbacks.OnAfterDeserialize();
        return record;
    }

    private static object? ReadValue(JsonElement e, Type type, object? current, bool apply, string path, int depth)
    {
        var kind = e.ValueKind;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (kind == JsonValueKind.Null) return null;
            type = underlying;
        }
        if (type == typeof(string))
        {
            return kind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw Mismatch("a text", kind, path),
            };
        }
        if (type == typeof(bool))
        {
            return kind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch("true or false", kind, path),
            };
        }
        if (type.IsEnum) return ReadEnum(e, type, path);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(e, type, path);
        if (type == typeof(Color) && kind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString(), out var color) ? color : throw new JsonRecordException($"'{e.GetString()}' is not a colour", path);
        if (type == typeof(Color32) && kind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString(), out var color32) ? (Color32)color32 : throw new JsonRecordException($"'{e.GetString()}' is not a colour", path);
        if (kind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Mismatch(type.Name, kind, path);
            return null;
        }
        if (type.IsArray)
        {
            if (kind != JsonValueKind.Array) throw Mismatch("an array", kind, path);
            var elementType = type.GetElementType()!;
            var array = Array.CreateInstance(elementType, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                array.SetValue(ReadValue(item, elementType, null, true, $"{path}[{i}]", depth + 1), i);
                i++;
            }
            return array;
        }
        if (IsList(type))
        {
            if (kind != JsonValueKind.Array) throw Mismatch("an array", kind, path);
            var itemType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            var i = 0;
            foreach (var item in e.EnumerateArray()) list.Add(ReadValue(item, itemType, null, true, $"{path}[{i++}]", depth + 1));
            return list;
        }
        if (kind == JsonValueKind.String && ContentReference.IsReferenceType(type))
        {
            // A content path: resolved only when applying, a missing asset reads as null (with the registry's warning).
            return ContentReference.Resolve(e.GetString()!, type, apply);
        }
        if (kind == JsonValueKind.Object && (IsRecordType(type) || type.IsAbstract || type.IsInterface || type == typeof(object)))
        {
            if (e.TryGetProperty(TypeKey, out _))
            {
                var concrete = ResolveConcrete(e, type, path);
                var inner = e.TryGetProperty("Value", out var wrapped) ? wrapped : e;
                var keep = current is not null && current.GetType() == concrete ? current : null;
                return ReadRecord(inner, concrete, keep, apply, path, depth);
            }
            if (!IsRecordType(type)) throw new JsonRecordException($"{type.Name} is abstract and the text names no {TypeKey}", path);
            return ReadRecord(e, type, current, apply, path, depth);
        }
        throw Mismatch(IsRecordType(type) ? "an object" : type.Name, kind, path);
    }

    private static object ReadEnum(JsonElement e, Type type, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number when e.TryGetInt64(out var n):
                return Enum.ToObject(type, n);
            case JsonValueKind.String when Enum.TryParse(type, e.GetString(), ignoreCase: true, out var named):
                return named!;
            default:
                throw Mismatch($"a {type.Name} value", e.ValueKind, path);
        }
    }

    private static object ReadNumber(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.String && (type == typeof(float) || type == typeof(double)))
        {
            // Non-finite values are written as texts.
            var text = e.GetString();
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var special) && !double.IsFinite(special))
                return type == typeof(float) ? (object)(float)special : special;
        }
        if (type == typeof(char))
        {
            var s = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            return s is { Length: 1 } ? s[0] : throw Mismatch("a single character", e.ValueKind, path);
        }
        if (e.ValueKind != JsonValueKind.Number) throw Mismatch("a number", e.ValueKind, path);
        bool ok;
        object value;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Single: ok = true; value = (float)e.GetDouble(); break;
            case TypeCode.Double: ok = true; value = e.GetDouble(); break;
            case TypeCode.Decimal: ok = e.TryGetDecimal(out var m); value = m; break;
            case TypeCode.Int32: ok = TryInteger(e, int.MinValue, int.MaxValue, out var i32); value = (int)i32; break;
            case TypeCode.Int64: ok = TryInteger(e, long.MinValue, long.MaxValue, out var i64); value = i64; break;
            case TypeCode.Int16: ok = TryInteger(e, short.MinValue, short.MaxValue, out var i16); value = (short)i16; break;
            case TypeCode.SByte: ok = TryInteger(e, sbyte.MinValue, sbyte.MaxValue, out var i8); value = (sbyte)i8; break;
            case TypeCode.Byte: ok = TryInteger(e, byte.MinValue, byte.MaxValue, out var u8); value = (byte)u8; break;
            case TypeCode.UInt16: ok = TryInteger(e, ushort.MinValue, ushort.MaxValue, out var u16); value = (ushort)u16; break;
            case TypeCode.UInt32: ok = TryInteger(e, uint.MinValue, uint.MaxValue, out var u32); value = (uint)u32; break;
            case TypeCode.UInt64: ok = e.TryGetUInt64(out var u64); value = u64; break;
            default: throw new JsonRecordException($"{type.Name} fields are not supported", path);
        }
        return ok ? value : throw new JsonRecordException($"{e.GetRawText()} does not fit a {type.Name}", path);
    }

    private static bool TryInteger(JsonElement e, long min, long max, out long value)
    {
        if (e.TryGetInt64(out value)) return value >= min && value <= max;
        // Accept integral values written with a fraction or exponent ("3.0", "1e3").
        var d = e.GetDouble();
        value = (long)d;
        return d == Math.Floor(d) && d >= min && d <= max;
    }

    private static Type ResolveConcrete(JsonElement element, Type declared, string path)
    {
        if (!element.TryGetProperty(TypeKey, out var name) || name.ValueKind != JsonValueKind.String) return declared;
        var typeName = name.GetString()!;
        if (!KnownTypes.TryGetValue(typeName, out var type))
            throw new JsonRecordException($"The type '{typeName}' is not registered (JsonRecord.RegisterType)", path);
        if (!declared.IsAssignableFrom(type))
            throw new JsonRecordException($"The type '{typeName}' is not a {declared.Name}", path);
        return type;
    }

    private static object CreateInstance(Type type, string path)
    {
        if (type.IsAbstract || type.IsInterface) throw new JsonRecordException($"{type.Name} is abstract and the text names no {TypeKey}", path);
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        // The parameterless constructor gives the defaults that the text then replaces.
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return constructor is not null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    // ---- record shape ----

    private sealed record RecordField(FieldInfo Info, string Name, Type Type);

    private sealed class ItemsWrapper<T>
    {
        public T[]? Items;
    }

    private static RecordField? Find(RecordField[] fields, string name)
    {
        foreach (var f in fields)
            if (f.Name == name) return f;
        return null;
    }

    internal static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsByRef || type == typeof(string) || type == typeof(decimal)) return false;
        if (type.IsAbstract || type.IsInterface || type == typeof(object) || type.IsArray || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type)) return false;
        if (typeof(Transform).IsAssignableFrom(type)) return false;
        if (typeof(IEnumerable).IsAssignableFrom(type)) return false;
        return !type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Nullable<>);
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsSupportedFieldType(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return type != typeof(IntPtr) && type != typeof(UIntPtr);
        if (type.IsArray) return type.GetArrayRank() == 1 && IsSupportedFieldType(type.GetElementType()!);
        if (IsList(type)) return IsSupportedFieldType(type.GetGenericArguments()[0]);
        if (typeof(Component).IsAssignableFrom(type) || typeof(SceneObject).IsAssignableFrom(type)) return false;
        if (ContentReference.IsReferenceType(type)) return true;
        return IsRecordType(type) || (type.IsAbstract && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type));
    }

    private static RecordField[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(Component) && c != typeof(EngineObject) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var fields = new List<RecordField>();
        foreach (var c in chain)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializedAttribute>() is null) continue;
                if (!IsSupportedFieldType(f.FieldType)) continue;
                var name = f.Name;
                // "[field: Serialized]" on an auto-property: the record key is the property's name.
                if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal)) name = name[1..name.IndexOf('>')];
                fields.Add(new RecordField(f, name, f.FieldType));
            }
        }
        return fields.ToArray();
    });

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
