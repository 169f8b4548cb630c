/*
 * Runs FacebookManager against a simulated social SDK and a fake network, and checks the login and
 * logout buttons against its state. Place binds the services, creates the manager and writes each
 * of its events to _raised, so a test can assert their order as well as their number. Two records
 * of a sign-in are kept apart: the game's KEY_LOGINED preference and the SDK's session file. Tests
 * set up either one before calling Place, because the manager acts on them during the frames Place
 * steps. Login answers arrive later, which is why presses are followed by StepSeconds.
 */
using Engine;
using Platform.Social;
using Quorvix.Facebook;
using Quorvix.Network;
using Quorvix.Testing;

namespace Quorvix.Tests.Social;

/// <summary>Social login: the manager's states over the social SDK's stand-in, and the two buttons that follow them.</summary>
public sealed class SocialLoginTests : FrameworkTest
{
    private sealed class FakeNetwork : INetworkManager
    {
        public bool Reachable = true;
        public int NoNetworkReactions;

        public bool CheckNetworkConnection(bool noNetworkActions)
        {
            // Counts a failed check only when the caller asked for a reaction, so a silent check
            // leaves the number alone.
            if (!Reachable && noNetworkActions) NoNetworkReactions++;
            return Reachable;
        }
    }

    private readonly FakeNetwork _network = new();
    private readonly List<string> _raised = [];
    private FacebookManager _manager = null!;

    private static SocialSdk Sdk => SocialSdk.Current;

    /// <summary>A user the SDK still holds from an earlier run.</summary>
    private static void SignedInAtSdk()
    {
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(SocialSdk.Folder);
        File.WriteAllText(SocialSdk.SessionPath, """{"LoggedIn":true,"UserId":"100042"}""");
    }

    private FacebookManager Place(bool step = true)
    {
        // The services are bound before the manager exists, so they are there whenever it looks
        // for them.
        ServiceLocator.Bind<INetworkManager>(_network);
        ServiceLocator.Bind<Quorvix.GDPR.IConsentState>(new FakeConsent());
        SceneObject.Create("FacebookManager", null, o =>
        {
            _manager = o.AddComponent<FacebookManager>();
            o.AddComponent(new ServiceClassBinder { BindedComponent = _manager });
        });
        // Subscribed before the first step, so the "init" raised while stepping is caught.
        _manager.InitCompleted += () => _raised.Add("init");
        _manager.LoginSuccessed += () => _raised.Add("success");
        _manager.LoginFailed += () => _raised.Add("failed");
        _manager.LogoutSuccessed += () => _raised.Add("logout");
        if (step) Step(2);
        return _manager;
    }

    /// <summary>
    /// The prefix keeps the permissions in the entry and leaves out "logout" and "refresh token",
    /// which share the same call list.
    /// </summary>
    private static List<string> SdkLogins => [.. Sdk.Calls.Where(c => c.StartsWith("login", StringComparison.Ordinal))];

    [Fact]
    public void Signed_in_last_run_and_still_at_the_sdk_only_renews_the_token()
    {
        Preferences.SetInt(FacebookManager.KEY_LOGINED, 1);
        SignedInAtSdk();
        var manager = Place();
        // The preference and the session agree, so no login request goes out and "success" is not
        // raised, just "init".
        Assert.Empty(SdkLogins);
        Assert.Contains("refresh token", Sdk.Calls);
        Assert.True(manager.LoginCompleted);
        Assert.Equal(["init"], _raised);
        Assert.Contains("FacebookManager: update acesstoken", Logs.Messages);

        // Asked again while signed in: no request, initialisation completes again.
        manager.Login();
        Assert.Empty(SdkLogins);
        Assert.Equal(["init", "init"], _raised);
        Assert.Contains("FacebookManager:Already logined!", Logs.Messages);
    }

    [Fact]
    public void Signed_in_last_run_but_not_at_the_sdk_signs_in_again_and_completes_after_the_answer()
    {
        Preferences.SetInt(FacebookManager.KEY_LOGINED, 1);
        var manager = Place();
        // The preference alone makes the manager send a login during Place, with no button
        // pressed.
        Assert.Equal(["login permissions=public_profile,user_friends"], SdkLogins);
        Assert.True(manager.LoginProcessed);
        // Initialisation is held back until the answer arrives, so listeners to "init" don't see a
        // half-finished login.
        Assert.Empty(_raised);
        StepSeconds(1f);
        Assert.Equal(["success", "init"], _raised);
        Assert.True(manager.LoginCompleted);
        Assert.False(manager.LoginProcessed);
        Assert.True(Sdk.IsLoggedIn);
        Assert.DoesNotContain("token", File.ReadAllText(SocialSdk.SessionPath), StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(SocialLoginAnswer.Cancel)]
    [InlineData(SocialLoginAnswer.Fail)]
    public void A_refused_or_failed_login_leaves_the_preference_and_offers_the_button_again(SocialLoginAnswer answer)
    {
        // Sets the next answer before any login is requested.
        Sdk.Simulation.Then(answer);
        var manager = Place();
        var (login, _) = ButtonKit.Place<FacebookButtonLogin>("Login");
        Step();
        login.Press();
        Assert.False(login.SceneObject.ActiveSelf);
        StepSeconds(1f);
        // The first "init" comes from Place, where no earlier sign-in is recorded. The refused
        // login then adds "failed" and a second "init".
        Assert.Equal(["init", "failed", "init"], _raised);
        Assert.False(manager.LoginCompleted || manager.LoginProcessed);
        // A failed login writes nothing, not even 0. Logging out does write 0, so the two cases
        // can be told apart.
        Assert.False(Preferences.HasKey(FacebookManager.KEY_LOGINED));
        Assert.True(login.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_buttons_follow_sign_in_and_sign_out_and_a_click_without_internet_does_nothing_else()
    {
        Place();
        var (login, _) = ButtonKit.Place<FacebookButtonLogin>("Login");
        var (logout, _) = ButtonKit.Place<FacebookButtonLogout>("Logout");
        Step();
        Assert.Equal((true, false), (login.SceneObject.ActiveSelf, logout.SceneObject.ActiveSelf));

        _network.Reachable = false;
        login.Press();
        // The click asked for the no-network reaction exactly once, and no login reached the SDK.
        Assert.Equal(1, _network.NoNetworkReactions);
        Assert.Empty(SdkLogins);
        Assert.True(login.SceneObject.ActiveSelf);

        _network.Reachable = true;
        login.Press();
        // While the answer is pending neither button shows, which prevents a second request or a
        // logout halfway through.
        Assert.Equal((false, false), (login.SceneObject.ActiveSelf, logout.SceneObject.ActiveSelf));
        StepSeconds(1f);
        Assert.Equal((false, true), (login.SceneObject.ActiveSelf, logout.SceneObject.ActiveSelf));
        Assert.Equal(1, Preferences.GetInt(FacebookManager.KEY_LOGINED));

        logout.Press();
        Assert.Equal((true, false), (login.SceneObject.ActiveSelf, logout.SceneObject.ActiveSelf));
        Assert.Equal(0, Preferences.GetInt(FacebookManager.KEY_LOGINED));
        Assert.Contains("logout", Sdk.Calls);
        Assert.False(Sdk.IsLoggedIn);
        Assert.Contains("FacebookButtonLogout: Click", Logs.Messages);
    }

    [Fact]
    public void A_logout_without_a_user_at_the_sdk_changes_nothing_unless_the_game_thought_it_was_signed_in()
    {
        var manager = Place();
        // Drops the "init" from Place, so what follows is caused by Logout alone.
        _raised.Clear();
        manager.Logout();
        Assert.Empty(_raised);
        Assert.False(Preferences.HasKey(FacebookManager.KEY_LOGINED));
        Assert.DoesNotContain("logout", Sdk.Calls);

        // The network lost the user (an expired session) while the game still shows it signed in.
        manager.LoginCompleted = true;
        // The SDK has no user, but LoginCompleted is true, so the manager still clears its own
        // state, raises "logout" and writes 0 to a key that did not exist before.
        manager.Logout();
        Assert.Equal(["logout"], _raised);
        Assert.False(manager.LoginCompleted);
        Assert.Equal(0, Preferences.GetInt(FacebookManager.KEY_LOGINED));
    }

    [Fact]
    public void In_the_window_the_login_sheet_asks_the_player()
    {
        // The answer now comes from the sheet's buttons, not from a prepared one.
        Sdk.Simulation.ShowSheet = true;
        var manager = Place();
        manager.Login();
        var sheet = Assert.IsType<SocialLoginSheet>(Sdk.Sheet);
        Assert.Equal("Tolvane would like to see your name and profile picture and your friends who play.", sheet.RequestLabel!.Text);
        sheet.CancelButton!.Press();
        StepSeconds(0.5f);
        Assert.Equal(["init", "failed", "init"], _raised);
        Assert.Null(Sdk.Sheet);

        manager.Login();
        // Read from the SDK again, since the first sheet is gone after its Cancel.
        Sdk.Sheet!.ContinueButton!.Press();
        StepSeconds(0.5f);
        Assert.True(manager.LoginCompleted);
        // A successful login raises "success" and then "init", so "success" is the last but one.
        Assert.Equal("success", _raised[^2]);

        // The back key is the sheet's "Cancel".
        manager.Logout();
        // Works as a new request because of the logout just before it; while signed in, Login
        // sends nothing and no sheet would open.
        manager.Login();
        Assert.NotNull(Sdk.Sheet);
        PressBack();
        StepSeconds(0.5f);
        Assert.Null(Sdk.Sheet);
        Assert.False(manager.LoginCompleted);
    }

    [Fact]
    public void A_button_without_a_manager_hides_itself()
    {
        var (login, _) = ButtonKit.Place<FacebookButtonLogin>("Login");
        Step();
        Assert.False(login.SceneObject.ActiveSelf);
        // Pressing the hidden button must not reach the SDK either.
        login.Press();
        Assert.Empty(Sdk.Calls);
    }
}
