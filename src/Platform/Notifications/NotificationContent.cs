using Engine;

namespace Platform.Notifications;

/// <summary>What a notification shows and how.</summary>
public sealed record NotificationContent(
    string Title,
    string Message,
    Color32 Color,
    bool SoundOn,
    bool VibrateOn,
    bool LightsOn,
    string BigIconName,
    string SoundName,
    string Channel,
    IReadOnlyList<NotificationAction> Actions);
