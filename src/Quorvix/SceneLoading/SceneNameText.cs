using Engine;
using Quorvix.UI;

namespace Quorvix.SceneLoading;

/// <summary>Shows the active scene's name in the <see cref="UniversalText"/> of its object, once, when it starts.</summary>
[RequireComponent(typeof(UniversalText))]
public class SceneNameText : Component
{
    protected override void OnStart()
    {
        var text = GetComponent<UniversalText>();
        if (text is not null) text.text = SceneManager.ActiveScene.Name;
    }
}
