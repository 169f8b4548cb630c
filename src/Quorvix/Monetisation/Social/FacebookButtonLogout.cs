using Engine;

namespace Quorvix.Facebook;

/// <summary>Signs out on click, with internet; shown only while the player is signed in (never in a web build).</summary>
public class FacebookButtonLogout : FacebookButtonBase
{
    protected override bool Wanted(FacebookManager manager) => manager.LoginCompleted && Device.Platform != RuntimePlatform.WebGLPlayer;

    protected override string ClickLog => "FacebookButtonLogout: Click";

    protected override void Act(FacebookManager manager) => manager.Logout();
}
