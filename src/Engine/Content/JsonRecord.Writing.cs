/*
 * Writes objects as JSON by walking the same field lists that the reader uses. WriteRecord writes
 * one object and calls WriteValue for each field; WriteValue chooses the form by the value's
 * runtime type and calls back for nested records, arrays and lists. The declared type travels
 * along only to decide whether the concrete type must be named. The writers are set to skip
 * validation, so this code itself has to keep names and values paired and objects closed.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

// Writing records and their values as JSON.
public static partial class JsonRecord
{
    private static void WriteRecord(Utf8JsonWriter writer, object record, int depth)
    {
        // A record that reaches itself through its fields would otherwise recurse until the stack
        // overflows, which cannot be caught.
        if (depth > MaxDepth) throw new InvalidOperationException($"Records nest deeper than {MaxDepth} levels (a cycle?) at {record.GetType().Name}.");
        // Must come before the fields are read, so that what the hook prepares is included in the
        // output.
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
                WriteText(writer, s);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case Enum e:
                writer.WriteRawValue(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture), skipInputValidation: true);
                return;
            case float f:
                // JSON has no number for NaN or the infinities, so they go out as texts, which
                // ReadNumber accepts for float and double fields.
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
                // A char can be a lone surrogate, so it needs WriteText as well.
                WriteText(writer, c.ToString());
                return;
            case int or long or short or sbyte:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case uint or ulong or ushort or byte:
                writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                return;
            case Array array:
                writer.WriteStartArray();
                // The element type becomes the declared type of each item, so items of an abstract
                // element type carry their type name.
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
        // Asked before the record check, because an asset with a content path is to be written as
        // a reference and not as a copy of its fields.
        var path = ContentReference.PathOf(value);
        if (path is not null)
        {
            writer.WriteStringValue(path);
            return;
        }
        var type = value.GetType();
        if (IsRecordType(type))
        {
            // A type name is written only when the declared type cannot be created by itself. If a
            // field of a concrete class holds a subclass, the subclass's fields are written with
            // no type name.
            if (type != declared && !declared.IsValueType && (declared.IsAbstract || declared.IsInterface || declared == typeof(object)))
            {
                // Abstract field types need the concrete type to read the record back.
                RegisterType(type);
                writer.WriteStartObject();
                writer.WriteString(TypeKey, type.FullName);
                // The wrapper keeps the type key apart from the record's own field names, as in
                // {"$type":"Game.Sword","Value":{"Damage":3}}. ReadValue looks for this exact key.
                writer.WritePropertyName("Value");
                WriteRecord(writer, value, depth);
                writer.WriteEndObject();
                return;
            }
            WriteRecord(writer, value, depth);
            return;
        }
        // The property name is already out by now, so a value of an unsupported type still has to
        // write something or the JSON would be broken.
        writer.WriteNullValue();
    }

    /// <summary>
    /// A text as a JSON string. The writer would turn a lone surrogate into U+FFFD, so such a text is escaped here:
    /// the framework's writer escapes it the same way, and reading gives the text back unchanged.
    /// </summary>
    private static void WriteText(Utf8JsonWriter writer, string text)
    {
        if (!HasLoneSurrogate(text))
        {
            writer.WriteStringValue(text);
            return;
        }
        var sb = new StringBuilder(text.Length + 16);
        sb.Append('"');
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A high half followed by a low half is a proper character and is copied whole; the
            // increment steps over the low half so that it is not taken for a lone one.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ' || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
        // Written raw because the text already has its quotes and escapes; WriteStringValue would
        // escape the backslashes again.
        writer.WriteRawValue(sb.ToString(), skipInputValidation: true);
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            // Stepping over the low half of a pair matters: seen alone in the next round, it would
            // count as lone. A low half with no high half before it returns true.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return true;
        }
        return false;
    }
}
