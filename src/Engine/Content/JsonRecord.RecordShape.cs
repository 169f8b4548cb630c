/*
 * Decides what the serializer treats as a record and which fields it has. Fields builds the
 * ordered field list of a type once and keeps it in the shared FieldCache; reading and writing
 * both go through it, so they agree on names and order. It filters by IsSupportedFieldType, which
 * recurses through arrays and lists and relies on IsRecordType for nested types. A change to these
 * rules changes the JSON that is written and which keys of existing texts are still read.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

// Which types are records and which of their fields are written, in what order.
public static partial class JsonRecord
{
    /// <summary>
    /// Name is the JSON key and can differ from Info.Name, as it does for auto-properties.
    /// </summary>
    private sealed record RecordField(FieldInfo Info, string Name, Type Type);

    private sealed class ItemsWrapper<T>
    {
        /// <summary>
        /// The field's name is itself the key in {"Items":[...]}, so renaming it would change the
        /// format.
        /// </summary>
        public T[]? Items;
    }

    /// <summary>
    /// Names must match exactly, including case. Null tells the reader to skip the key.
    /// </summary>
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
        // The "and" binds first: delegates are refused, and so are engine objects unless they are
        // components.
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
        // A component may be a record itself, yet it is not written inside another one, so this
        // has to come before the record check below.
        if (typeof(Component).IsAssignableFrom(type) || typeof(SceneObject).IsAssignableFrom(type)) return false;
        if (ContentReference.IsReferenceType(type)) return true;
        return IsRecordType(type) || (type.IsAbstract && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Reads the fields of the project's own record types; the native build keeps those assemblies whole.")]
    private static RecordField[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        // The walk stops at the engine's base classes, so their own fields stay out of the JSON.
        for (var c = t; c is not null && c != typeof(object) && c != typeof(Component) && c != typeof(EngineObject) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var fields = new List<RecordField>();
        foreach (var c in chain)
        {
            // DeclaredOnly gives each class just its own fields, which keeps the base-first order
            // and also reaches private fields of base classes.
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The backing field of a get-only auto-property is read-only, so such a property
                // is left out even when marked.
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
}
