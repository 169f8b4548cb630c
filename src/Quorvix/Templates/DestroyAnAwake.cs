using Engine;

namespace Game.Helpers;

/// <summary>Hides its object when created and destroys it a second later.</summary>
public sealed class DestroyAnAwake : Component
{
    protected override void OnCreate()
    {
        SceneObject.SetActive(false);
        Destroy(SceneObject, 1f);
    }
}
