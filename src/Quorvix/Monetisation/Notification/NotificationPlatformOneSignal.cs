using Engine;
using Quorvix.GDPR;

namespace Quorvix.Notification;

/// <summary>A second push provider's place; that provider is not part of this build, so it does nothing.</summary>
public class NotificationPlatformOneSignal : Component, INotificationPlatform
{
    /// <summary>The provider's application id, as authored.</summary>
    public string _oneSignalAppID = "";

    [InjectService] public GDPRService? _gdprService;

    protected override void OnStart() => Log.Warning("NotificationPlatformOneSignal: its push provider is not part of this build", this);

    public void AskUserForRemoteToken()
    {
    }
}
