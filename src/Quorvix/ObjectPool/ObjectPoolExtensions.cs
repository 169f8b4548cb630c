/*
 * Forwards to the static operations of ObjectPool, so it holds no state and the pool's rules apply
 * unchanged. The forms come in three kinds: for an ObjectTemplate, for a SceneObject used as
 * template, and for a Component, which is replaced by its SceneObject before the call. The typed
 * forms that return something turn the resulting objects back into components, through
 * GetComponent for a spawn and through Collect for lists.
 */
using System.Numerics;
using Engine;

namespace Quorvix.ObjectPool;

/// <summary>The pool's operations as calls on a template or an object; typed forms work on a component's object.</summary>
public static class ObjectPoolExtensions
{
    /// <summary>
    /// With the default size of 0 the template is registered but no copy is made until the first
    /// spawn.
    /// </summary>
    public static void CreatePool(this ObjectTemplate template, int initialPoolSize = 0) => ObjectPool.CreatePool(template, initialPoolSize);

    public static void CreatePool(this SceneObject template, int initialPoolSize = 0) => ObjectPool.CreatePool(template, initialPoolSize);

    /// <summary>
    /// The pool is keyed by the component's object, so two components of one object share a pool
    /// with each other and with the SceneObject form. The component must not be null, as its object
    /// is read here.
    /// </summary>
    public static void CreatePool<T>(this T template, int initialPoolSize = 0) where T : Component =>
        ObjectPool.CreatePool(template.SceneObject, initialPoolSize);

    public static SceneObject? Spawn(this ObjectTemplate template, Transform? parent, Vector3 position, Quaternion rotation) =>
        ObjectPool.Spawn(template, parent, position, rotation);

    public static SceneObject? Spawn(this ObjectTemplate template, Vector3 position, Quaternion rotation) => ObjectPool.Spawn(template, null, position, rotation);

    public static SceneObject? Spawn(this ObjectTemplate template, Vector3 position) => ObjectPool.Spawn(template, null, position, Quaternion.Identity);

    public static SceneObject? Spawn(this ObjectTemplate template, Transform? parent = null) => ObjectPool.Spawn(template, parent);

    public static SceneObject? Spawn(this SceneObject template, Transform? parent, Vector3 position, Quaternion rotation) =>
        ObjectPool.Spawn(template, parent, position, rotation);

    public static SceneObject? Spawn(this SceneObject template, Vector3 position, Quaternion rotation) => ObjectPool.Spawn(template, null, position, rotation);

    public static SceneObject? Spawn(this SceneObject template, Vector3 position) => ObjectPool.Spawn(template, null, position, Quaternion.Identity);

    public static SceneObject? Spawn(this SceneObject template, Transform? parent = null) => ObjectPool.Spawn(template, parent);

    /// <summary>Spawns a copy of the component's object and returns the copy's component of the same type.</summary>
    public static T? Spawn<T>(this T template, Transform? parent, Vector3 position, Quaternion rotation) where T : Component =>
        ObjectPool.Spawn(template.SceneObject, parent, position, rotation)?.GetComponent<T>();

    /// <summary>
    /// Leads to the four-argument typed form, so the result is null when nothing could be spawned.
    /// </summary>
    public static T? Spawn<T>(this T template, Vector3 position, Quaternion rotation) where T : Component => template.Spawn(null, position, rotation);

    public static T? Spawn<T>(this T template, Vector3 position) where T : Component => template.Spawn(null, position, Quaternion.Identity);

    /// <summary>
    /// Places the copy at the world origin even when a parent is given.
    /// </summary>
    public static T? Spawn<T>(this T template, Transform? parent = null) where T : Component => template.Spawn(parent, Vector3.Zero, Quaternion.Identity);

    public static void Recycle(this SceneObject obj) => ObjectPool.Recycle(obj);

    public static void Recycle(this SceneObject obj, ObjectTemplate template) => ObjectPool.Recycle(obj, template);

    public static void Recycle(this SceneObject obj, SceneObject template) => ObjectPool.Recycle(obj, template);

    /// <summary>
    /// Gives back the whole object, not just this component; an object that the pool does not know
    /// is destroyed.
    /// </summary>
    public static void Recycle<T>(this T obj) where T : Component => ObjectPool.Recycle(obj.SceneObject);

    /// <summary>
    /// The template's object chooses the idle list, so pass the component that was spawned from,
    /// not another copy.
    /// </summary>
    public static void Recycle<T>(this T obj, T template) where T : Component => ObjectPool.Recycle(obj.SceneObject, template.SceneObject);

    public static void RecycleAll(this ObjectTemplate template) => ObjectPool.RecycleAll(template);

    /// <summary>
    /// Call this on the template. A copy is not the key its siblings are recorded under, so calling
    /// it on one finds nothing unless that copy served as a template itself.
    /// </summary>
    public static void RecycleAll(this SceneObject template) => ObjectPool.RecycleAll(template);

    public static void RecycleAll<T>(this T template) where T : Component => ObjectPool.RecycleAll(template.SceneObject);

    /// <summary>
    /// Unlike the counting calls, this one is asked of a copy and not of its template.
    /// </summary>
    public static bool IsSpawned(this SceneObject obj) => ObjectPool.IsSpawned(obj);

    public static bool IsSpawned<T>(this T obj) where T : Component => ObjectPool.IsSpawned(obj.SceneObject);

    public static int CountPooled(this ObjectTemplate template) => ObjectPool.CountPooled(template);

    public static int CountPooled(this SceneObject template) => ObjectPool.CountPooled(template);

    public static int CountPooled<T>(this T template) where T : Component => ObjectPool.CountPooled(template.SceneObject);

    /// <summary>
    /// Counts live copies in use: after CreatePool with 5 and two spawns this gives 2, and
    /// CountPooled gives 3.
    /// </summary>
    public static int CountSpawned(this ObjectTemplate template) => ObjectPool.CountSpawned(template);

    public static int CountSpawned(this SceneObject template) => ObjectPool.CountSpawned(template);

    public static int CountSpawned<T>(this T template) where T : Component => ObjectPool.CountSpawned(template.SceneObject);

    public static List<SceneObject> GetPooled(this ObjectTemplate template, List<SceneObject>? list = null, bool appendList = false) =>
        ObjectPool.GetPooled(template, list, appendList);

    public static List<SceneObject> GetPooled(this SceneObject template, List<SceneObject>? list = null, bool appendList = false) =>
        ObjectPool.GetPooled(template, list, appendList);

    /// <summary>
    /// The pool fills a fresh list of objects, since the caller's list holds components; Collect
    /// then applies list and appendList to the caller's one.
    /// </summary>
    public static List<T> GetPooled<T>(this T template, List<T>? list = null, bool appendList = false) where T : Component =>
        Collect(ObjectPool.GetPooled(template.SceneObject), list, appendList);

    public static List<SceneObject> GetSpawned(this ObjectTemplate template, List<SceneObject>? list = null, bool appendList = false) =>
        ObjectPool.GetSpawned(template, list, appendList);

    public static List<SceneObject> GetSpawned(this SceneObject template, List<SceneObject>? list = null, bool appendList = false) =>
        ObjectPool.GetSpawned(template, list, appendList);

    public static List<T> GetSpawned<T>(this T template, List<T>? list = null, bool appendList = false) where T : Component =>
        Collect(ObjectPool.GetSpawned(template.SceneObject), list, appendList);

    /// <summary>
    /// Destroys idle copies only; those in use keep working and can still be recycled later.
    /// </summary>
    public static void DestroyPooled(this ObjectTemplate template) => ObjectPool.DestroyPooled(template);

    public static void DestroyPooled(this SceneObject template) => ObjectPool.DestroyPooled(template);

    public static void DestroyPooled<T>(this T template) where T : Component => ObjectPool.DestroyPooled(template.SceneObject);

    public static void DestroyAll(this ObjectTemplate template) => ObjectPool.DestroyAll(template);

    public static void DestroyAll(this SceneObject template) => ObjectPool.DestroyAll(template);

    /// <summary>
    /// Acts on the copies of the component's whole object, both idle and in use, and leaves the
    /// template itself alone.
    /// </summary>
    public static void DestroyAll<T>(this T template) where T : Component => ObjectPool.DestroyAll(template.SceneObject);

    /// <summary>
    /// Turns pool objects into their components for the typed list calls, creating a list when none
    /// is given and clearing a given one unless appendList is true.
    /// </summary>
    private static List<T> Collect<T>(List<SceneObject> objects, List<T>? list, bool appendList) where T : Component
    {
        list ??= [];
        if (!appendList) list.Clear();
        foreach (var obj in objects)
        {
            var component = obj.GetComponent<T>();
            // An object without such a component is left out, so the result can be shorter than
            // the matching count.
            if (component is not null) list.Add(component);
        }
        return list;
    }
}
