/*
 * Turns parsed JSON into objects by reflection. ReadRecord walks the keys of a JSON object, finds
 * the field for each and asks ReadValue for its value; ReadValue picks a reader by the field's
 * type and calls ReadRecord again for nested records, so the two recurse together until MaxDepth.
 * The pair works in three ways: building a new record, checking a text against an existing one, or
 * filling an existing one. Without a fault list the first misfit throws and ends the read; with
 * one, misfits are collected per field and per item. Concrete types for abstract fields come from
 * the shared KnownTypes table, so they must be registered before the read.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine;

// Reading JSON into records: values, enums, numbers and the concrete type of abstract fields.
public static partial class JsonRecord
{
    /// <summary>
    /// Reads an object into a record. With <paramref name="existing"/> set and <paramref name="apply"/> false,
    /// this only checks the text against the record (nothing is written); otherwise it fills the record.
    /// </summary>
    /// <para>With <paramref name="faults"/> set, each field is read on its own: a field that does not fit keeps its
    /// value, a list or array item that does not fit is left out (an item of a value type keeps its place with the
    /// default value, so that items read by position stay in place), and each fault is added to the list.</para>
    private static object? ReadRecord(JsonElement element, Type type, object? existing, bool apply, string path, int depth, List<JsonRecordException>? faults = null)
    {
        // Fields and items each add one level, so a record inside a list lies two levels below the
        // record that holds the list.
        if (depth > MaxDepth) throw new JsonRecordException("The text nests too deep", path);
        object record;
        // A struct never counts as a dry run here: its record is a box of its own, filled in
        // either pass, and it is the caller that decides whether to store that box back in the
        // field.
        var dryRun = existing is not null && !apply && !type.IsValueType;
        if (existing is not null)
        {
            record = existing; // a boxed struct is already a private copy
        }
        else
        {
            // With nothing to overwrite, a new object is made and filled even in a checking pass,
            // because nobody else holds it yet.
            record = CreateInstance(type, path);
        }
        var fields = Fields(record.GetType());
        // Keys are applied in text order, so when a key occurs twice the later value wins. Fields
        // that the text does not name are not touched.
        foreach (var property in element.EnumerateObject())
        {
            var field = Find(fields, NameOf(property));
            // Unknown keys are skipped without a fault, so a text may hold more than the record
            // has. This also passes over the type key when it stands beside the fields.
            if (field is null) continue;
            var fieldPath = path + "." + field.Name;
            // The present value goes down with the call so that a nested record can be overwritten
            // in place, keeping its identity and the fields the text leaves out.
            var current = field.Info.GetValue(record);
            object? value;
            try
            {
                value = ReadValue(property.Value, field.Type, current, apply || !dryRun, fieldPath, depth + 1, faults);
            }
            catch (Exception e) when (faults is not null && AsFault(e, fieldPath) is { } fault)
            {
                // Leaving before SetValue is what lets the field keep its value. Faults deeper
                // inside a nested record are mostly caught there, so its other fields are still
                // read.
                faults.Add(fault);
                continue;
            }
            // Needed even when a nested record was filled in place: for a struct field the value
            // is a changed box, which reaches the record only through this store.
            if (!dryRun) field.Info.SetValue(record, value);
        }
        // Runs after the loop, so the hook sees all the fields the text gave; nested records have
        // had their own call by then. A dry run skips it because nothing was changed.
        if (!dryRun && record is ISerializationCallbacks callbacks) callbacks.OnAfterDeserialize();
        return record;
    }

    /// <summary>
    /// Returns the value for one field or item, boxed if need be, and leaves storing it to the
    /// caller. The checks go from special to general: texts, bools, enums and numbers first, then
    /// colours, null, arrays, lists and content paths, and records last. A new kind of value has to
    /// be placed before any general case that would also take it.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Makes the project's own record types and the lists their fields declare; the native build keeps those assemblies whole, and its content loads were checked.")]
    private static object? ReadValue(JsonElement e, Type type, object? current, bool apply, string path, int depth, List<JsonRecordException>? faults = null)
    {
        var kind = e.ValueKind;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // For an int? field, null gives null and 5 gives a boxed int, which reflection stores
            // as an int?. From here on only the underlying type matters.
            if (kind == JsonValueKind.Null) return null;
            type = underlying;
        }
        if (type == typeof(string))
        {
            return kind switch
            {
                JsonValueKind.String => TextOf(e),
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
        // Only the text form is handled here. A colour given as a JSON object goes on to the
        // record branch and is read field by field.
        if (type == typeof(Color) && kind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString(), out var color) ? color : throw new JsonRecordException($"'{e.GetString()}' is not a colour", path);
        if (type == typeof(Color32) && kind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString(), out var color32) ? (Color32)color32 : throw new JsonRecordException($"'{e.GetString()}' is not a colour", path);
        if (kind == JsonValueKind.Null)
        {
            // Null clears a reference field but is a misfit for a struct, which has no such value;
            // nullable structs have returned above.
            if (type.IsValueType) throw Mismatch(type.Name, kind, path);
            return null;
        }
        if (type.IsArray)
        {
            if (kind != JsonValueKind.Array) throw Mismatch("an array", kind, path);
            var elementType = type.GetElementType()!;
            if (faults is not null)
            {
                // The length is known only after reading, since misfits may drop out. For a
                // string[] the text ["a",5,"b"] gives two items, while for an int[] the text
                // [1,"x",3] gives 1, 0, 3.
                var items = ReadItems(e, elementType, path, depth, faults);
                var kept = Array.CreateInstance(elementType, items.Count);
                for (var k = 0; k < items.Count; k++) kept.SetValue(items[k], k);
                return kept;
            }
            var array = Array.CreateInstance(elementType, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // Items get no current value, so each one is built anew and nothing is merged with
                // the old array's items. The first misfit throws and the half-filled array is
                // dropped.
                array.SetValue(ReadValue(item, elementType, null, true, $"{path}[{i}]", depth + 1), i);
                i++;
            }
            return array;
        }
        if (IsList(type))
        {
            if (kind != JsonValueKind.Array) throw Mismatch("an array", kind, path);
            var itemType = type.GetGenericArguments()[0];
            // A new list is made instead of clearing the old one, so code that holds the old list
            // does not see the new items.
            var list = (IList)Activator.CreateInstance(type)!;
            if (faults is not null)
            {
                foreach (var item in ReadItems(e, itemType, path, depth, faults)) list.Add(item);
                return list;
            }
            var i = 0;
            foreach (var item in e.EnumerateArray()) list.Add(ReadValue(item, itemType, null, true, $"{path}[{i++}]", depth + 1));
            return list;
        }
        if (kind == JsonValueKind.String && ContentReference.IsReferenceType(type))
        {
            // A content path: resolved only when applying, a missing asset reads as null (with the registry's warning).
            return ContentReference.Resolve(e.GetString()!, type, apply);
        }
        // Abstract types and interfaces are let in here although they are not record types,
        // because the type key inside the object can name a concrete one.
        if (kind == JsonValueKind.Object && (IsRecordType(type) || type.IsAbstract || type.IsInterface || type == typeof(object)))
        {
            if (e.TryGetProperty(TypeKey, out _))
            {
                var concrete = ResolveConcrete(e, type, path);
                // Two shapes are read: {"$type":"Sword","Value":{"Damage":3}}, which is what the
                // writer makes, and {"$type":"Sword","Damage":3} with the fields beside the key.
                var inner = e.TryGetProperty("Value", out var wrapped) ? wrapped : e;
                // The present object is reused only when its type is exactly the named one. If a
                // Sword is there and the text names a Bow, a new Bow replaces it.
                var keep = current is not null && current.GetType() == concrete ? current : null;
                return ReadRecord(inner, concrete, keep, apply, path, depth, faults);
            }
            if (!IsRecordType(type)) throw new JsonRecordException($"{type.Name} is abstract and the text names no {TypeKey}", path);
            return ReadRecord(e, type, current, apply, path, depth, faults);
        }
        throw Mismatch(IsRecordType(type) ? "an object" : type.Name, kind, path);
    }

    /// <summary>
    /// Reads items one at a time for the fault-collecting mode, so that one bad item does not cost
    /// the whole list. The result can be shorter than the JSON array.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Makes the project's own record types and the lists their fields declare; the native build keeps those assemblies whole, and its content loads were checked.")]
    private static List<object?> ReadItems(JsonElement e, Type itemType, string path, int depth, List<JsonRecordException> faults)
    {
        var items = new List<object?>(e.GetArrayLength());
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index advances before the read and counts JSON positions, so a fault names the
            // item's place in the text even after earlier items were left out.
            var itemPath = $"{path}[{i++}]";
            try
            {
                items.Add(ReadValue(item, itemType, null, true, itemPath, depth + 1, faults));
            }
            catch (Exception error) when (AsFault(error, itemPath) is { } fault)
            {
                faults.Add(fault);
                // The default holds the place: zero for an int, null for an int?. Items of
                // reference types are dropped instead.
                if (itemType.IsValueType) items.Add(Activator.CreateInstance(itemType));
            }
        }
        return items;
    }

    /// <summary>
    /// A failure while reading, as the fault of the text that caused it; null for one that is not the text's
    /// (out of memory, a bug), which must not be passed off as a damaged record.
    /// </summary>
    private static JsonRecordException? AsFault(Exception e, string path) => e switch
    {
        JsonRecordException record => record,
        InvalidOperationException or ArgumentException or FormatException or OverflowException or TargetInvocationException or MemberAccessException
            => new JsonRecordException(FirstSentence(e.Message), path, inner: e),
        _ => null,
    };

    /// <summary>
    /// Numbers are the written form and names, in any case, are accepted too. A number need not
    /// match a defined member, so flag combinations pass; a fraction such as 1.5 is a misfit.
    /// </summary>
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
            // Only a text that parses to NaN or an infinity is taken. A finite one such as "1.5"
            // falls through to the number check below and is refused.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var special) && !double.IsFinite(special))
                return type == typeof(float) ? (object)(float)special : special;
        }
        if (type == typeof(char))
        {
            // TextOf is used because a char may be half of a surrogate pair, which GetString
            // refuses. The text must be exactly one UTF-16 unit, so "" and "ab" both fail.
            var s = e.ValueKind == JsonValueKind.String ? TextOf(e) : null;
            return s is { Length: 1 } ? s[0] : throw Mismatch("a single character", e.ValueKind, path);
        }
        if (e.ValueKind != JsonValueKind.Number) throw Mismatch("a number", e.ValueKind, path);
        bool ok;
        object value;
        switch (Type.GetTypeCode(type))
        {
            // Floating-point types have no range check: 1e39 in a float field becomes infinity and
            // raises no fault.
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
            // Has its own path because the upper half of the ulong range does not fit the long
            // that TryInteger works with.
            case TypeCode.UInt64: ok = e.TryGetUInt64(out var u64); value = u64; break;
            default: throw new JsonRecordException($"{type.Name} fields are not supported", path);
        }
        // The raw text goes into the message, so 300 in a byte field reports "300 does not fit a
        // Byte".
        return ok ? value : throw new JsonRecordException($"{e.GetRawText()} does not fit a {type.Name}", path);
    }

    /// <summary>
    /// Reads a whole number and checks it against the target's range; the caller then narrows it.
    /// The value counts only when the result is true.
    /// </summary>
    private static bool TryInteger(JsonElement e, long min, long max, out long value)
    {
        if (e.TryGetInt64(out value)) return value >= min && value <= max;
        // Accept integral values written with a fraction or exponent ("3.0", "1e3").
        var d = e.GetDouble();
        value = (long)d;
        // The floor comparison rejects real fractions: 3.0 passes as 3 and 1e3 as 1000, while 3.5
        // has a floor of 3 and fails.
        return d == Math.Floor(d) && d >= min && d <= max;
    }

    /// <summary>
    /// A string's text. The reader refuses an escaped lone surrogate ("\ud800"), which our writers write for such a
    /// text: it is unescaped here, so the text reads back as it was written.
    /// </summary>
    private static string TextOf(JsonElement e)
    {
        try
        {
            return e.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // GetString throws the same exception for a value that is not a string, so callers
            // must check the kind first; only then does the exception point to the escapes.
            return Unescape(e.GetRawText());
        }
    }

    // A key that does not decode names no field.
    private static string NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>The text of a JSON string token, quotes included, whose escapes the parser has checked already.</summary>
    private static string Unescape(string token)
    {
        var sb = new System.Text.StringBuilder(token.Length);
        // Starts after the opening quote and stops before the closing one.
        for (var i = 1; i < token.Length - 1; i++)
        {
            var c = token[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            // Steps onto the letter after the backslash. The parser has accepted the token, so
            // there is one, and four hex digits follow a 'u'.
            c = token[++i];
            switch (c)
            {
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    sb.Append((char)int.Parse(token.AsSpan(i + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                // Covers the quote, the backslash and the slash, which stand for themselves.
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Gives the type to create for an object. Without a type key, or with one that is not a text,
    /// it returns the declared type, which may be abstract; CreateInstance then reports that.
    /// </summary>
    private static Type ResolveConcrete(JsonElement element, Type declared, string path)
    {
        if (!element.TryGetProperty(TypeKey, out var name) || name.ValueKind != JsonValueKind.String) return declared;
        var typeName = name.GetString()!;
        // The table lives in memory only. Writing an abstract field registers its type for the
        // running process, but a text read after a restart needs RegisterType called first.
        if (!KnownTypes.TryGetValue(typeName, out var type))
            throw new JsonRecordException($"The type '{typeName}' is not registered (JsonRecord.RegisterType)", path);
        // Assigning an unrelated type to the field would fail later in SetValue; checking here
        // gives a fault that names both types.
        if (!declared.IsAssignableFrom(type))
            throw new JsonRecordException($"The type '{typeName}' is not a {declared.Name}", path);
        return type;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Makes the project's own record types and the lists their fields declare; the native build keeps those assemblies whole, and its content loads were checked.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Makes the project's own record types and the lists their fields declare; the native build keeps those assemblies whole, and its content loads were checked.")]
    private static object CreateInstance(Type type, string path)
    {
        if (type.IsAbstract || type.IsInterface) throw new JsonRecordException($"{type.Name} is abstract and the text names no {TypeKey}", path);
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        // The parameterless constructor gives the defaults that the text then replaces.
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Without a parameterless constructor no constructor or field initializer runs, so fields
        // absent from the text stay zero or null.
        return constructor is not null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }
}
