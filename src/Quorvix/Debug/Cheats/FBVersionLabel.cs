using Engine;
using Engine.UI;

namespace Quorvix.Cheats;

/// <summary>Writes "FB SDK ver." and the social-network SDK's build version into the plain text on its object.</summary>
public class FBVersionLabel : Component
{
    /// <summary>The social-network SDK's build version; there is no such SDK on the desktop, so the stand-in's.</summary>
    public static string SdkVersion { get; set; } = "stand-in";

    protected override void OnStart()
    {
        if (GetComponent<Label>() is { } label) label.Text = "FB SDK ver." + SdkVersion;
    }
}
