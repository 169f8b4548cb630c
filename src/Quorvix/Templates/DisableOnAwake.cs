using Engine;

namespace Game.Helpers;

/// <summary>Hides its object when created.</summary>
public class DisableOnAwake : Component
{
    protected override void OnCreate() => SceneObject.SetActive(false);
}
