/*
 * Switches one control's Enabled flag; a control assigned beforehand wins over the lookup in
 * OnCreate, and with neither present both calls do nothing.
 */
using Engine.UI;

namespace Quorvix.Tutorial.Components;

/// <summary>Blocks a button (any selectable control) by disabling the control.</summary>
public sealed class TutorialButtonBlocker : BaseTutorialBlocker
{
    public Selectable? _button;

    protected override void OnCreate() => _button ??= SceneObject.GetComponent<Selectable>();

    public override void Activate()
    {
        if (_button is not null) _button.Enabled = false;
    }

    public override void Deactivate()
    {
        if (_button is not null) _button.Enabled = true;
    }
}
