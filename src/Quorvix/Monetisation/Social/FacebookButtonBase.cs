using Engine;
using Quorvix.Network;
using Quorvix.UI;

namespace Quorvix.Facebook;

/// <summary>
/// What the login and logout buttons share: they follow the registered <see cref="FacebookManager"/>'s state (shown
/// or hidden) and act on a click only with internet.
/// </summary>
public abstract class FacebookButtonBase : ButtonClickListener
{
    protected FacebookManager? _facebookManager;
    protected INetworkManager? _networkManager;
    private bool _subscribed;

    // Creation, not start: a button hidden by its first refresh never starts, yet must show when the state changes.
    protected override void OnCreate()
    {
        _facebookManager = ServiceLocator.Get<FacebookManager>();
        _networkManager = ServiceLocator.Get<INetworkManager>();
        if (_facebookManager is not null)
        {
            _subscribed = true;
            Subscribe(_facebookManager, true);
        }
        Refresh();
    }

    protected override void OnStart()
    {
        base.OnStart();
        Refresh();
    }

    /// <summary>Follows (or stops following) the manager's answers.</summary>
    private void Subscribe(FacebookManager manager, bool on)
    {
        if (on)
        {
            manager.LoginSuccessed += Refresh;
            manager.LogoutSuccessed += Refresh;
            // A failed or cancelled login shows the button again, so the player can retry.
            manager.LoginFailed += Refresh;
        }
        else
        {
            manager.LoginSuccessed -= Refresh;
            manager.LogoutSuccessed -= Refresh;
            manager.LoginFailed -= Refresh;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _facebookManager is not null) Subscribe(_facebookManager, false);
        _subscribed = false;
        button?.OnClick.RemoveListener(OnButtonClick);
    }

    /// <summary>Whether the button shows now; a button without a manager has nothing to offer.</summary>
    protected abstract bool Wanted(FacebookManager manager);

    public void Refresh()
    {
        if (!this.IsAlive()) return;
        var wanted = _facebookManager is { } manager && Wanted(manager);
        if (SceneObject.ActiveSelf != wanted) SceneObject.SetActive(wanted);
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        Log.Info(ClickLog);
        if (_facebookManager is null || _networkManager?.CheckNetworkConnection(true) != true) return;
        Act(_facebookManager);
        Refresh();
    }

    protected abstract string ClickLog { get; }

    protected abstract void Act(FacebookManager manager);
}
