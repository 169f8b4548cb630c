using Engine;
using Engine.UI;

namespace Quorvix.Cheats;

/// <summary>Writes "build ver." and the application version into the plain text on its object.</summary>
public class BuildNumberLabel : Component
{
    protected override void OnStart()
    {
        if (GetComponent<Label>() is { } label) label.Text = "build ver." + Application.Version;
    }
}
