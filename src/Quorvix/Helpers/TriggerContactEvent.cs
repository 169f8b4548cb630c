/*
 * Wraps one private callback list and passes each operation straight to it. Both arguments of
 * Invoke have the same type, so the compiler cannot catch a swap of the other and the own object.
 */
using Engine;

namespace Quorvix.Helpers;

/// <summary>A scene-wired callback list of (the other object, the own object).</summary>
public sealed class TriggerContactEvent
{
    private readonly CallbackList<SceneObject, SceneObject> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<SceneObject, SceneObject> listener) => _listeners.AddListener(listener);

    public void RemoveListener(Action<SceneObject, SceneObject> listener) => _listeners.RemoveListener(listener);

    public void RemoveAllListeners() => _listeners.RemoveAllListeners();

    public void Invoke(SceneObject other, SceneObject own) => _listeners.Invoke(other, own);
}
