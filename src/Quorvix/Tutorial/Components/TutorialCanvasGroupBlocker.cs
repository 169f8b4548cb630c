using Engine.UI;

namespace Quorvix.Tutorial.Components;

/// <summary>Blocks a group of UI elements by letting pointers pass through it.</summary>
public sealed class TutorialCanvasGroupBlocker : BaseTutorialBlocker
{
    public CanvasGroup? _group;

    protected override void OnCreate() => _group ??= SceneObject.GetComponent<CanvasGroup>();

    public override void Activate()
    {
        if (_group is not null) _group.BlocksRaycasts = false;
    }

    public override void Deactivate()
    {
        if (_group is null) return;
        _group.Interactable = true;
        _group.BlocksRaycasts = true;
    }
}
