using Quorvix.UI;

namespace Quorvix.Skins;

/// <summary>A button that makes one fixed skin active.</summary>
public class ButtonSkinSwitch : ButtonClickListener
{
    public SkinId skinId = new();

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        ServiceLocator.Get<SkinsManager>()?.SetActiveSkin(skinId.id, skinId.groupID);
    }
}
