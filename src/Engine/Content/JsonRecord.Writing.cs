using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Engine;

// Writing records and their values as JSON.
public static partial class JsonRecord
{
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
}
