using Engine;
using Platform.Social;
using Quorvix.GDPR;

namespace Quorvix.Facebook;

/// <summary>
/// Signs the player in to the social network and keeps that across runs ("FB_logined"): once the player has
/// accepted the terms (at start, or when the consent service reports acceptance) it initialises the SDK and, when the player was signed in last time, signs in again by itself (or only renews the token when
/// the SDK still has the user). Not a registered service: a scene binds it under its own class before the login
/// buttons are created.
/// </summary>
public class FacebookManager : Component
{
    public const string KEY_LOGINED = "FB_logined";

    public static readonly string[] ReadPermissions = ["public_profile", "user_friends"];

    /// <summary>Run whenever initialisation or a login attempt completes.</summary>
    public CallbackList InitCompletedActions = new();

    public event Action? InitCompleted;
    public event Action? LoginSuccessed;
    public event Action? LoginFailed;
    public event Action? LogoutSuccessed;

    /// <summary>The player is signed in.</summary>
    public bool LoginCompleted;

    /// <summary>A login request is on its way (cleared by its answer).</summary>
    public bool LoginProcessed;

    /// <summary>The signed-in player's profile name; "" when nobody is signed in.</summary>
    public string UserName => LoginCompleted ? Sdk.UserName : "";

    private static SocialSdk Sdk => SocialSdk.Current;

    private bool _waitingForConsent;

    protected override void OnStart()
    {
        Log.Info("FacebookManager: Start");
        // Like every outside service, the social SDK starts only once the player has accepted the terms.
        if (IsConsentGiven())
        {
            StartSdk();
            return;
        }
        _waitingForConsent = true;
        GDPRService.GDPRAcceptedEvent += OnConsentGiven;
    }

    /// <summary>Consent as the consent service reports it; without one bound it counts as not given.</summary>
    private static bool IsConsentGiven() =>
        (ServiceLocator.Get<IConsentState>(withoutWarnings: true) ?? ServiceLocator.Get<GDPRService>(withoutWarnings: true))?.IsGDPRAccepted() ?? false;

    private void OnConsentGiven()
    {
        StopWaitingForConsent();
        if (this.IsAlive()) StartSdk();
    }

    private void StopWaitingForConsent()
    {
        if (!_waitingForConsent) return;
        _waitingForConsent = false;
        GDPRService.GDPRAcceptedEvent -= OnConsentGiven;
    }

    protected override void OnDestroy() => StopWaitingForConsent();

    private void StartSdk()
    {
        if (Sdk.IsInitialized) OnSDKInit();
        else Sdk.Init(OnSDKInit, static _ => { });
    }

    private void OnSDKInit()
    {
        if (!this.IsAlive()) return;
        Log.Info("FacebookManager: OnSDKInit");
        if (Preferences.GetInt(KEY_LOGINED) == 1)
        {
            Log.Info("FacebookManager: AutoLogin");
            if (!Sdk.IsLoggedIn)
            {
                // The login's answer completes initialisation.
                Login();
                return;
            }
            Log.Info("FacebookManager: update acesstoken");
            Sdk.RefreshCurrentAccessToken();
            LoginCompleted = true;
        }
        else
        {
            Log.Info("FacebookManager: User not loggined yet");
        }
        CompleteInit();
    }

    private void CompleteInit()
    {
        InitCompleted?.Invoke();
        InitCompletedActions.Invoke();
    }

    public void Login()
    {
        Log.Info("FacebookManager: Login");
        if (LoginCompleted)
        {
            Log.Info("FacebookManager:Already logined!");
            CompleteInit();
            return;
        }
        if (LoginProcessed) return;
        Log.Info("FacebookManager:StartLogin");
        LoginProcessed = true;
        Sdk.LogInWithReadPermissions(ReadPermissions, OnLoginAnswer);
    }

    private void OnLoginAnswer(SocialLoginResult result)
    {
        if (!this.IsAlive()) return;
        // Answered: a failed or cancelled login may be tried again.
        LoginProcessed = false;
        if (!string.IsNullOrEmpty(result.Error) || result.Cancelled)
        {
            Log.Info("FacebookManager: login " + (result.Cancelled ? "cancelled" : "failed: " + result.Error));
            LoginFailed?.Invoke();
        }
        else
        {
            Preferences.SetInt(KEY_LOGINED, 1);
            LoginCompleted = true;
            LoginSuccessed?.Invoke();
        }
        CompleteInit();
    }

    public void Logout()
    {
        if (!Sdk.IsLoggedIn)
        {
            // The network already lost the user (an expired session): the game signs out too, so the logout
            // button does not stay and the next start does not sign in again by itself.
            if (LoginCompleted) SignedOut();
            return;
        }
        Sdk.LogOut();
        SignedOut();
    }

    private void SignedOut()
    {
        Preferences.SetInt(KEY_LOGINED, 0);
        LoginCompleted = false;
        LogoutSuccessed?.Invoke();
    }
}
