using Engine;
using Engine.UI;

namespace Quorvix.UI.CustomButton;

/// <summary>One icon with a value label on an <see cref="ExtendedCustomButton"/>.</summary>
public class IconValue : Component
{
    public string _id = "";
    public Image? icon;
    public Quorvix.UI.UniversalText? iconValueLabel;

    public string Id => _id;
}
