using Engine;

namespace Quorvix.UI.Templates;

/// <summary>A lock shown on its own object while its button is disabled.</summary>
public class QuorvixLockIcon : Component
{
    public void Enable(bool enabled) => SceneObject.SetActive(!enabled);
}
