namespace Quorvix.Facebook;

/// <summary>Signs in on click, with internet; shown only while the player is neither signed in nor signing in.</summary>
public class FacebookButtonLogin : FacebookButtonBase
{
    protected override bool Wanted(FacebookManager manager) => !manager.LoginCompleted && !manager.LoginProcessed;

    protected override string ClickLog => "FacebookButtonLogin: Click";

    protected override void Act(FacebookManager manager) => manager.Login();
}
