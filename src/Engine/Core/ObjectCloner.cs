/*
 * Clones an object tree in passes that share one map from each original to its copy. CopyTree
 * first builds the objects with blank components and fills the map; CopyFields then fills those
 * components, using CopyValue to redirect references through the map. Only when the fields are
 * filled do the OnCloned calls run, followed by placement, naming and optional activation. The
 * order matters, because a field may refer to a component anywhere in the tree, including one
 * created later.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a live object tree. Each component copy is a fresh instance (so read-only and run-time state starts
/// new) into which every writable field of the original is copied; delegates (event subscribers) are not.
/// References to objects and components inside the copied tree are pointed at their copies, references
/// outside it are kept. Lists and arrays are copied, so the copy never shares them with the original;
/// fields holding an <see cref="ICopyableField"/> get their own copy.
/// The copy is built inactive and activated once complete, so its creation callbacks see the whole tree.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Guarded by its own lock in Fields. The cached arrays are handed out directly, so callers
    /// must not modify them.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    /// <summary>
    /// With activate false the copy is returned inactive and the caller has to activate it.
    /// </summary>
    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays, bool activate = true)
    {
        if (original.IsDestroyed) throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(original));
        // Compares by reference, so a type that overrides Equals cannot make two distinct
        // originals share an entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, parent, map, isRoot: true);
        foreach (var pair in map)
        {
            if (pair.Key is Component source) CopyFields(source, (Component)pair.Value, map);
        }
        foreach (var pair in map)
        {
            // A separate loop, so that each OnCloned call finds the fields of the other copied
            // components already filled.
            if (pair.Value is Component component) component.OnCloned();
        }
        if (parent is not null && worldPositionStays)
        {
            // CopyTree copied the placement from a tree that may have had another parent, so the
            // world position and rotation are set again under the new one.
            copy.Transform.Position = original.Transform.Position;
            copy.Transform.Rotation = original.Transform.Rotation;
        }
        copy.Name = original.Name + "(Clone)";
        if (activate) copy.ActivateAfterClone(original.ActiveSelf);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var copy = new SceneObject(source.Name, parent, source.Transform.CreateLike);
        if (isRoot)
        {
            // Switched off before components are added. The root's own flag is restored by
            // ActivateAfterClone, whereas children keep theirs from the start and only their
            // hierarchy flag is held false.
            copy.SetActiveSelfSilently(false);
            copy.SetActiveInHierarchyFlag(false);
        }
        else
        {
            copy.SetActiveSelfSilently(source.ActiveSelf);
            copy.SetActiveInHierarchyFlag(false);
        }
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        source.Transform.CopyPlacementTo(copy.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (component.IsDestroyed) continue;
            var c = component.CreateBlankCopy();
            copy.AddComponent(c);
            map[component] = c;
        }
        foreach (var child in source.Transform.Children) CopyTree(child.SceneObject, copy.Transform, map, isRoot: false);
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var field in Fields(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Copies the fields of the project's own components and the lists they declare; the native build keeps those assemblies whole, and its clones were checked.")]
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        // Engine references are tested first, so they are redirected or kept but never duplicated.
        // A value that matches no case is returned as it is: a boxed struct ends up copied by
        // SetValue, while another reference object, such as a Dictionary, is shared with the
        // original.
        switch (value)
        {
            case null:
                return null;
            case EngineObject or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ICopyableField copyable:
                return copyable.CopyForClone(item => item is not null && map.TryGetValue(item, out var m) ? m : item);
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Clone is shallow, so elements still refer to the original tree and are
                // redirected one by one. An int[] skips the loop and its boxing.
                if (IsEngineReference(array.GetType().GetElementType()!))
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var item = copy.GetValue(i);
                        if (item is not null && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                    }
                }
                return copy;
            }
        }
        var type = value.GetType();
        // Matches List<T> itself, not classes derived from it. Elements are redirected through the
        // map but not copied further, so an inner list stays shared.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
            return list;
        }
        return value;
    }

    private static bool IsEngineReference(Type type) => typeof(EngineObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Copies the fields of the project's own components and the lists they declare; the native build keeps those assemblies whole, and its clones were checked.")]
    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields through the derived type,
            // so each level is read by itself. DeclaredOnly keeps inherited fields from being
            // listed twice, and the walk stops before Component, whose own fields are not copied.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Read-only fields keep what the blank copy gave them, and skipping delegates
                    // leaves the original's subscribers off the copy.
                    if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            return FieldCache[type] = list.ToArray();
        }
    }
}
