/*
 * Lends out copies of templates and takes them back, using two records: pooledObjects lists the
 * idle copies of each template, and spawnedObjects maps a copy in use to its template. The static
 * operations find the pool through Instance and pass the template on as a plain object, so both
 * kinds of template share the private methods. SpawnOn moves a live idle copy from the first
 * record to the second, or makes a new one when there is none. RecycleOn moves it back, resets it
 * and switches it off. Scene loads trigger ReturnOnSceneLoading once OnStart has subscribed it.
 */
using System.Numerics;
using Engine;
using Quorvix.SceneLoading;

namespace Quorvix.ObjectPool;

/// <summary>
/// Keeps inactive copies of object templates so short-lived objects are taken and given back instead of being
/// created and destroyed each time. One pool per scene, reached through the static operations; a template is an
/// <see cref="ObjectTemplate"/> or a live <see cref="SceneObject"/> used as one.
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>
    /// Set by OnCreate or by the Instance getter, and cleared by OnDestroy when it still points to
    /// the pool being destroyed.
    /// </summary>
    private static ObjectPool? _instance;
    /// <summary>
    /// Scratch list of RecycleAllOn, which empties it at the end so the next call starts clean.
    /// </summary>
    private static readonly List<SceneObject> tempList = [];

    public StartupPoolMode startupPoolMode = StartupPoolMode.WhenCreated;
    /// <summary>
    /// Read by CreateStartupPools; a null entry is skipped.
    /// </summary>
    public StartupPool[] startupPools = [];

    /// <summary>Templates whose copies in use are given back when a scene load begins.</summary>
    public ObjectTemplate?[] ReturnInPoolOnSceneLoading = [];

    /// <summary>
    /// Stays null until OnStart, so a scene load that begins before then gives nothing back.
    /// </summary>
    private ISceneLoadingHandler? _sceneLoadingHandler;
    /// <summary>
    /// Idle copies by template, the longest idle first. A key with an empty list still counts as a
    /// known template, which changes what the first spawn does.
    /// </summary>
    private readonly Dictionary<object, List<SceneObject>> pooledObjects = [];
    /// <summary>
    /// Template of each copy in use. Recycle reads it to find the right list when the caller names
    /// no template.
    /// </summary>
    private readonly Dictionary<SceneObject, object> spawnedObjects = [];
    private bool startupPoolsCreated;

    /// <summary>The pool in use: the held one, else the first in the loaded scenes, else a new "ObjectPool".</summary>
    internal static ObjectPool Instance
    {
        get
        {
            // Even a count goes through this getter, so asking about an empty scene can create a
            // pool.
            if (_instance.IsAlive()) return _instance;
            _instance = World.Current.FindFirst<ObjectPool>();
            if (_instance is null)
            {
                // A pool made here starts with empty startupPools and ReturnInPoolOnSceneLoading,
                // so it prepares no copies and returns none on a scene load unless they are filled
                // later.
                var holder = SceneObject.Create("ObjectPool", null, static o => o.AddComponent<ObjectPool>());
                _instance = holder.GetComponent<ObjectPool>()!;
            }
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        // The pool created last becomes the one in use, even if another was held before.
        _instance = this;
        if (startupPoolMode == StartupPoolMode.WhenCreated) CreateStartupPools();
    }

    protected override void OnStart()
    {
        if (startupPoolMode == StartupPoolMode.WhenStarted) CreateStartupPools();
        // Looked up at start rather than at construction, so a pool made early still finds the handler.
        _sceneLoadingHandler = ServiceLocator.Get<ISceneLoadingHandler>();
        if (_sceneLoadingHandler is not null) _sceneLoadingHandler.LoadBeginEvent += ReturnOnSceneLoading;
    }

    protected override void OnDestroy()
    {
        // The handler outlives the pool's scene; a dangling subscription would call into a destroyed pool.
        if (_sceneLoadingHandler is not null) _sceneLoadingHandler.LoadBeginEvent -= ReturnOnSceneLoading;
        _sceneLoadingHandler = null;
        // Another pool may have taken over in its own OnCreate, so the reference is cleared only
        // when it is this one.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Makes the start-up pools, once per pool.</summary>
    public void CreateStartupPools()
    {
        if (startupPoolsCreated) return;
        // Set before the loop, so the pools are made once whether the call comes from OnCreate,
        // OnStart or other code.
        startupPoolsCreated = true;
        foreach (var pool in startupPools)
        {
            // A missing template is logged by CreatePoolOn and the loop goes on with the next
            // entry.
            if (pool is not null) CreatePoolOn(pool.poolTemplate, pool.size);
        }
    }

    // Operations on the pool in use.

    public static void CreatePool(ObjectTemplate? template, int initialPoolSize) => Instance.CreatePoolOn(template, initialPoolSize);

    public static void CreatePool(SceneObject? template, int initialPoolSize) => Instance.CreatePoolOn(template, initialPoolSize);

    public static SceneObject? Spawn(ObjectTemplate? template, Transform? parent, Vector3 position, Quaternion rotation) =>
        Instance.SpawnOn(template, parent, position, rotation);

    public static SceneObject? Spawn(ObjectTemplate? template, Transform? parent, Vector3 position) => Spawn(template, parent, position, Quaternion.Identity);

    public static SceneObject? Spawn(ObjectTemplate? template, Vector3 position, Quaternion rotation) => Spawn(template, null, position, rotation);

    public static SceneObject? Spawn(ObjectTemplate? template, Vector3 position) => Spawn(template, null, position, Quaternion.Identity);

    /// <summary>
    /// The position is in world space, so with a parent but no position the copy stands at the
    /// world origin, not at the parent.
    /// </summary>
    public static SceneObject? Spawn(ObjectTemplate? template, Transform? parent = null) => Spawn(template, parent, Vector3.Zero, Quaternion.Identity);

    public static SceneObject? Spawn(SceneObject? template, Transform? parent, Vector3 position, Quaternion rotation) =>
        Instance.SpawnOn(template, parent, position, rotation);

    public static SceneObject? Spawn(SceneObject? template, Transform? parent, Vector3 position) => Spawn(template, parent, position, Quaternion.Identity);

    public static SceneObject? Spawn(SceneObject? template, Vector3 position, Quaternion rotation) => Spawn(template, null, position, rotation);

    public static SceneObject? Spawn(SceneObject? template, Vector3 position) => Spawn(template, null, position, Quaternion.Identity);

    public static SceneObject? Spawn(SceneObject? template, Transform? parent = null) => Spawn(template, parent, Vector3.Zero, Quaternion.Identity);

    /// <summary>Gives an object in use back to its pool; any other object is destroyed.</summary>
    public static void Recycle(SceneObject? obj) => Instance.RecycleOn(obj);

    /// <summary>
    /// Files the object under the given template, whatever was recorded at spawn; an object the
    /// pool did not spawn is taken in this way too.
    /// </summary>
    public static void Recycle(SceneObject? obj, ObjectTemplate? template) => Instance.RecycleOn(obj, template);

    public static void Recycle(SceneObject? obj, SceneObject? template) => Instance.RecycleOn(obj, template);

    public static void RecycleAll(ObjectTemplate? template) => Instance.RecycleAllOn(template);

    public static void RecycleAll(SceneObject? template) => Instance.RecycleAllOn(template);

    public static void RecycleAll() => Instance.RecycleAllOn(null);

    /// <summary>
    /// The null test comes first because ContainsKey throws on a null key; it also answers without
    /// creating a pool.
    /// </summary>
    public static bool IsSpawned(SceneObject? obj) => obj is not null && Instance.spawnedObjects.ContainsKey(obj);

    public static int CountPooled(ObjectTemplate? template) => Instance.CountPooledOn(template);

    public static int CountPooled(SceneObject? template) => Instance.CountPooledOn(template);

    public static int CountSpawned(ObjectTemplate? template) => Instance.CountSpawnedOn(template);

    public static int CountSpawned(SceneObject? template) => Instance.CountSpawnedOn(template);

    public static int CountAllPooled()
    {
        var count = 0;
        foreach (var list in Instance.pooledObjects.Values) count += CountAlive(list);
        return count;
    }

    public static List<SceneObject> GetPooled(ObjectTemplate? template, List<SceneObject>? list = null, bool appendList = false) =>
        Instance.GetPooledOn(template, list, appendList);

    public static List<SceneObject> GetPooled(SceneObject? template, List<SceneObject>? list = null, bool appendList = false) =>
        Instance.GetPooledOn(template, list, appendList);

    public static List<SceneObject> GetSpawned(ObjectTemplate? template, List<SceneObject>? list = null, bool appendList = false) =>
        Instance.GetSpawnedOn(template, list, appendList);

    public static List<SceneObject> GetSpawned(SceneObject? template, List<SceneObject>? list = null, bool appendList = false) =>
        Instance.GetSpawnedOn(template, list, appendList);

    public static void DestroyPooled(ObjectTemplate? template) => Instance.DestroyPooledOn(template);

    public static void DestroyPooled(SceneObject? template) => Instance.DestroyPooledOn(template);

    public static void DestroyAll(ObjectTemplate? template)
    {
        // Copies in use must become idle first, since DestroyPooled reaches idle copies only.
        // Their ClearForReuse therefore runs before they are destroyed.
        RecycleAll(template);
        DestroyPooled(template);
    }

    public static void DestroyAll(SceneObject? template)
    {
        RecycleAll(template);
        DestroyPooled(template);
    }

    /// <summary>Gives back the copies in use of every template listed in <see cref="ReturnInPoolOnSceneLoading"/>.</summary>
    internal void ReturnOnSceneLoading()
    {
        foreach (var template in ReturnInPoolOnSceneLoading)
        {
            // An empty entry must be skipped, because RecycleAllOn takes null to mean every
            // template and would give back all copies in use.
            if (template is not null) RecycleAllOn(template);
        }
    }

    // The pool's own operations, on templates of either kind.

    private void CreatePoolOn(object? template, int initialPoolSize)
    {
        if (template is null || template is SceneObject { IsDestroyed: true })
        {
            Log.Error("ObjectPool:CreatePool template is missing!", this);
            return;
        }
        // An existing pool is not topped up: asking for 5 after a pool of 2 was made adds nothing.
        if (pooledObjects.ContainsKey(template)) return;
        var list = new List<SceneObject>();
        // Registered before it is filled, so a size of 0 still makes the template known and its
        // first spawn then creates one copy without a spare.
        pooledObjects[template] = list;
        if (initialPoolSize <= 0) return;
        while (list.Count < initialPoolSize)
        {
            var copy = CreateIdleCopy(template);
            if (copy is null) break;
            list.Add(copy);
        }
    }

    private SceneObject? CreateIdleCopy(object template)
    {
        SceneObject copy;
        switch (template)
        {
            case ObjectTemplate objectTemplate:
                copy = objectTemplate.Instantiate(Transform, active: false);
                break;
            case SceneObject original:
                // Copies take the template's active flag, so it is cleared for the moment.
                var wasActive = original.ActiveSelf;
                original.SetActive(false);
                copy = Instantiate(original, Transform);
                // Restored at once, so a live object used as template looks the same after the
                // copy as before.
                original.SetActive(wasActive);
                break;
            default:
                return null;
        }
        copy.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return copy;
    }

    private SceneObject? SpawnOn(object? template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        if (template is null || template is SceneObject { IsDestroyed: true })
        {
            Log.Error("ObjectPool:Spawn template is missing!", this);
            return null;
        }
        if (!pooledObjects.TryGetValue(template, out var list))
        {
            // The first spawn of an unknown template makes two copies: one stays idle as a spare
            // and one is handed out, so CountPooled and CountSpawned both give 1 afterwards.
            CreatePoolOn(template, 1);
            return NewObject(template, parent, position, rotation);
        }
        while (list.Count > 0)
        {
            // Copies are taken from the front and returned at the end, so the one idle longest is
            // reused first.
            var candidate = list[0];
            list.RemoveAt(0);
            if (!candidate.IsAlive()) continue; // destroyed by other code meanwhile
            // Reused and new copies are placed alike: at the world position and rotation, under the parent.
            candidate.Transform.SetParent(parent, worldPositionStays: false);
            // Must follow SetParent, which keeps the local placement and so would shift the copy
            // in the world. Activation comes after both, so the copy is switched on in its final
            // place.
            candidate.Transform.SetPositionAndRotation(position, rotation);
            candidate.SetActive(true);
            spawnedObjects[candidate] = template;
            return candidate;
        }
        // No idle copy was alive, so the pool grows without a limit: with 2 idle copies, 3 spawns
        // in a row create a third, and 3 are idle once all are returned.
        return NewObject(template, parent, position, rotation);
    }

    private SceneObject? NewObject(object template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        SceneObject copy;
        switch (template)
        {
            case ObjectTemplate objectTemplate:
                copy = objectTemplate.Instantiate(parent, position, rotation);
                break;
            case SceneObject { IsDestroyed: false } original:
                copy = Instantiate(original, parent, position, rotation);
                break;
            default:
                Log.Error("ObjectPool:NewObject template is missing!", this);
                return null;
        }
        // The new copy is recorded as in use only; it enters an idle list when it is first
        // recycled.
        spawnedObjects[copy] = template;
        return copy;
    }

    private void RecycleOn(SceneObject? obj)
    {
        if (!obj.IsAlive())
        {
            Log.Warning("ObjectPool:Recycle object is missing!", this);
            return;
        }
        if (spawnedObjects.TryGetValue(obj, out var template))
        {
            RecycleOn(obj, template);
            return;
        }
        // Checked before the destroy below, since an idle copy is absent from spawnedObjects as
        // well and would otherwise be destroyed while still listed.
        if (IsIdle(obj))
        {
            Log.Warning($"ObjectPool:Recycle object {obj.Name} is already in the pool!", this);
            return;
        }
        Destroy(obj);
    }

    private void RecycleOn(SceneObject? obj, object? template)
    {
        if (!obj.IsAlive() || template is null)
        {
            Log.Warning("ObjectPool:Recycle object or template is missing!", this);
            return;
        }
        // A template never seen before gets its list here, so recycling can also start a pool.
        if (!pooledObjects.TryGetValue(template, out var list)) pooledObjects[template] = list = [];
        // Given back twice, one object would later be handed to two users.
        if (list.Contains(obj))
        {
            Log.Warning($"ObjectPool:Recycle object {obj.Name} is already in the pool!", this);
            return;
        }
        // Both records are updated before ClearForReuse runs, so a component that recycles its own
        // object there meets the duplicate check and causes only a warning.
        list.Add(obj);
        spawnedObjects.Remove(obj);
        foreach (var reusable in obj.GetComponents<IObjectPoolReusable>()) CallbackGuard.Run(reusable.ClearForReuse);
        // Moved away from the parent its user chose and under the pool, where idle copies are
        // kept.
        obj.Transform.SetParent(Transform, worldPositionStays: false);
        obj.SetActive(false);
    }

    private void RecycleAllOn(object? template)
    {
        // Matches are collected first because RecycleOn removes entries from the dictionary being
        // enumerated. A null template matches every copy in use.
        foreach (var (obj, owner) in spawnedObjects)
        {
            if (template is null || Equals(owner, template)) tempList.Add(obj);
        }
        foreach (var obj in tempList)
        {
            if (obj.IsAlive()) RecycleOn(obj);
            else spawnedObjects.Remove(obj);
        }
        tempList.Clear();
    }

    private int CountPooledOn(object? template) =>
        template is not null && pooledObjects.TryGetValue(template, out var list) ? CountAlive(list) : 0;

    /// <summary>
    /// Walks the records of all templates, so the cost grows with everything in use, not with this
    /// template's copies alone.
    /// </summary>
    private int CountSpawnedOn(object? template)
    {
        if (template is null) return 0;
        var count = 0;
        foreach (var (obj, owner) in spawnedObjects)
            if (Equals(owner, template) && obj.IsAlive()) count++;
        return count;
    }

    private List<SceneObject> GetPooledOn(object? template, List<SceneObject>? list, bool appendList)
    {
        list ??= [];
        // The caller's list is emptied unless appendList is true, even when the template is null
        // or unknown. The objects listed stay in the pool.
        if (!appendList) list.Clear();
        if (template is not null && pooledObjects.TryGetValue(template, out var idle))
        {
            foreach (var obj in idle)
                if (obj.IsAlive()) list.Add(obj);
        }
        return list;
    }

    private List<SceneObject> GetSpawnedOn(object? template, List<SceneObject>? list, bool appendList)
    {
        list ??= [];
        if (!appendList) list.Clear();
        if (template is null) return list;
        foreach (var (obj, owner) in spawnedObjects)
            if (Equals(owner, template) && obj.IsAlive()) list.Add(obj);
        return list;
    }

    private void DestroyPooledOn(object? template)
    {
        if (template is null || !pooledObjects.TryGetValue(template, out var list)) return;
        foreach (var obj in list) Destroy(obj);
        // The template's key is kept, so it remains known and its next spawn makes one copy
        // without a spare. Copies in use are not touched.
        list.Clear();
    }

    /// <summary>
    /// Searches every idle list; RecycleOn needs this only for an object with no spawn record.
    /// </summary>
    private bool IsIdle(SceneObject obj)
    {
        foreach (var list in pooledObjects.Values)
            if (list.Contains(obj)) return true;
        return false;
    }

    /// <summary>
    /// Copies destroyed by other code stay listed until SpawnOn meets them or the list is cleared,
    /// so the list's Count can be too high: 3 entries with 1 destroyed count as 2.
    /// </summary>
    private static int CountAlive(List<SceneObject> list)
    {
        var count = 0;
        foreach (var obj in list)
            if (obj.IsAlive()) count++;
        return count;
    }
}
