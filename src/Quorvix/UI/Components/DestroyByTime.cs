using System.Numerics;
using Engine;
using Quorvix.ObjectPool;

namespace Quorvix.Components;

/// <summary>
/// Removes its object <see cref="lifetime"/> seconds of game time after it started, was last enabled or
/// <see cref="Init"/> ran (0 or less: never); with <see cref="isRecycle"/> it goes back to the object pool instead.
/// Its own removal spawns <see cref="destroyEffect"/> from the pool where the object was and raises
/// <see cref="DestroyEvent"/>. Another destruction raises the event too, but spawns nothing; a scene unload or the
/// application's quit does neither, so nothing is made while a scene is torn down. The event comes once per removal.
/// </summary>
public class DestroyByTime : Component
{
    public float lifetime;
    public bool isRecycle;
    public ObjectTemplate? destroyEffect;
    public float _timer;

    public event Action<SceneObject>? DestroyEvent;

    private bool _removing;
    private bool _reported;

    protected override void OnStart() => Init();

    protected override void OnEnable() => Init();

    public void Init()
    {
        _timer = lifetime;
        _reported = false;
    }

    protected override void OnUpdate()
    {
        if (_timer <= 0f) return;
        _timer -= Time.DeltaTime;
        if (_timer <= 0f) DestroyObject();
    }

    public void DestroyObject()
    {
        if (_removing) return;
        if (isRecycle)
        {
            Removed(spawnEffect: true);
            SceneObject.Recycle();
            return;
        }
        _removing = true;
        EngineObject.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Application.IsQuitting || SceneObject.Scene is { IsUnloading: true }) return;
        Removed(spawnEffect: _removing);
    }

    private void Removed(bool spawnEffect)
    {
        if (_reported) return;
        _reported = true;
        if (spawnEffect && destroyEffect is not null)
            destroyEffect.Spawn(Transform.Parent, Transform.Position, Quaternion.Identity);
        DestroyEvent?.Invoke(SceneObject);
    }
}
