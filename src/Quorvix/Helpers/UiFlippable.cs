/*
 * Copies two stored flags to the mirror settings of the graphic on the same object. Enabling the
 * component and setting either property both go through Apply; disabling clears the graphic but
 * keeps the flags, so enabling again restores the mirroring.
 */
using Engine;
using Engine.UI;

namespace Quorvix.Helpers;

/// <summary>Mirrors its UI graphic about the centre of its rectangle, horizontally and or vertically.</summary>
[SingleInstance]
[RequireComponent(typeof(Graphic))]
public class UiFlippable : Component
{
    public bool m_Horizontal;
    public bool m_Veritical;

    public bool horizontal
    {
        get => m_Horizontal;
        set
        {
            m_Horizontal = value;
            Apply();
        }
    }

    public bool vertical
    {
        get => m_Veritical;
        set
        {
            m_Veritical = value;
            Apply();
        }
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        if (GetComponent<Graphic>() is not { } graphic) return;
        graphic.MirrorHorizontal = false;
        graphic.MirrorVertical = false;
    }

    private void Apply()
    {
        // A flag set while the component is inactive is only stored here; OnEnable applies it
        // later.
        if (!IsActiveAndEnabled || GetComponent<Graphic>() is not { } graphic) return;
        graphic.MirrorHorizontal = m_Horizontal;
        graphic.MirrorVertical = m_Veritical;
    }
}
