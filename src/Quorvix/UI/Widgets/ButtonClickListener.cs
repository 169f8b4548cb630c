using Engine;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// Base of every component that reacts to the toolkit button on its own object. At start it takes that button
/// and, when <see cref="AutoButtonClick"/> is set, routes its clicks to <see cref="OnButtonClick"/>. Subclasses
/// fetch what they need in their start hook, call the base, and override <see cref="OnButtonClick"/>.
/// </summary>
public class ButtonClickListener : Component
{
    /// <summary>Whether the start hook binds the click (default true).</summary>
    public bool AutoButtonClick = true;

    /// <summary>The button on the same object; null when it has none.</summary>
    protected Button? button;

    protected override void OnStart()
    {
        button = GetComponent<Button>();
        if (button is not null && AutoButtonClick) button.OnClick.AddListener(OnButtonClick);
    }

    public virtual void OnButtonClick()
    {
    }
}
