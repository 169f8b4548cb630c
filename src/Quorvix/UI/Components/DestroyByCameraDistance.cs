using System.Collections;
using System.Numerics;
using Engine;
using Quorvix.ObjectPool;

namespace Quorvix.Components;

/// <summary>
/// Removes its object once it is farther than <see cref="distance"/> from the main camera, checked at once and every
/// <see cref="checkInterval"/> seconds of real time, after a grace period of one interval from each enable.
/// </summary>
public class DestroyByCameraDistance : Component
{
    public float distance = 100f;
    public float checkInterval = 5f;
    public bool isRecycle;
    public float startTimer;

    public event Action<SceneObject>? DestroyEvent;

    protected override void OnEnable()
    {
        startTimer = checkInterval;
        StopAllRoutines();
        StartRoutine(CheckLoop());
    }

    protected override void OnUpdate()
    {
        if (startTimer > 0f) startTimer -= Time.UnscaledDeltaTime;
    }

    private IEnumerator CheckLoop()
    {
        while (true)
        {
            if (SceneObject.ActiveInHierarchy && startTimer <= 0f && Camera.Main is { } camera &&
                Vector3.Distance(Transform.Position, camera.Transform.Position) > distance)
                DestroyObject();
            yield return Wait.RealSeconds(checkInterval);
        }
    }

    public void DestroyObject()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StopAllRoutines();
        DestroyEvent?.Invoke(SceneObject);
        if (isRecycle) SceneObject.Recycle();
        else EngineObject.Destroy(SceneObject);
    }
}
