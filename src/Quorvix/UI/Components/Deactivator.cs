using Engine;

namespace Quorvix.Components;

/// <summary>Hides its object when it starts, when <see cref="deactiveOnStart"/> is set.</summary>
public class Deactivator : Component
{
    public bool deactiveOnStart;

    protected override void OnStart()
    {
        if (deactiveOnStart) SceneObject.SetActive(false);
    }
}
