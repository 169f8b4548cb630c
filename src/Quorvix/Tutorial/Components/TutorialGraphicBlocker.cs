using Engine.UI;

namespace Quorvix.Tutorial.Components;

/// <summary>Blocks a UI graphic by taking it out of the pointer's ray casts.</summary>
public sealed class TutorialGraphicBlocker : BaseTutorialBlocker
{
    public Graphic? _graphic;

    protected override void OnCreate() => _graphic ??= SceneObject.GetComponent<Graphic>();

    public override void Activate()
    {
        if (_graphic is not null) _graphic.RaycastTarget = false;
    }

    public override void Deactivate()
    {
        if (_graphic is not null) _graphic.RaycastTarget = true;
    }
}
