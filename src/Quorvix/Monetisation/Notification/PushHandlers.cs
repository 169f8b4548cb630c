using Engine;
using Platform.Attribution;
using Platform.CloudMessaging;

namespace Quorvix.Notification;

/// <summary>The token and message handlers both push components add to the cloud-messaging SDK.</summary>
internal sealed class PushHandlers
{
    private CloudMessaging? _messaging;

    public bool IsAdded => _messaging is not null;

    public void Add()
    {
        if (_messaging is not null) return;
        _messaging = CloudMessaging.Current;
        _messaging.TokenReceived += OnTokenReceived;
        _messaging.MessageReceived += OnMessageReceived;
    }

    public void Remove()
    {
        if (_messaging is null) return;
        _messaging.TokenReceived -= OnTokenReceived;
        _messaging.MessageReceived -= OnMessageReceived;
        _messaging = null;
    }

    private static void OnTokenReceived(string token)
    {
        // The token identifies the device: it is handed on, never written to the log.
        Log.Info("Received Registration Token: ");
        AttributionSdk.Current.SetUninstallToken(token);
    }

    // The sender is outside input: it is logged as plain text, never as a format.
    private static void OnMessageReceived(string sender, IReadOnlyDictionary<string, string> data) => Log.Info("Received a new message from: " + sender);
}
