using System.Globalization;
using Engine;

namespace Quorvix.Services;

/// <summary>One configured local notification: its texts' keys, delay, appearance and sending rules.</summary>
public sealed class NotificationData
{
    public string _name = "";
    public string _titleLocaleId = "";
    public string _messageLocaleId = "";

    /// <summary>Whole seconds from scheduling to showing.</summary>
    public long _schedulerDelaySeconds;

    public bool _enabled = true;

    /// <summary>The id the device returned for the last scheduling; not stored.</summary>
    [NonSerialized] public int id = -1;

    public bool soundOn;
    public string soundName = "";

    /// <summary>Scheduled by the service when the application pauses or quits.</summary>
    public bool autoSetupScheduler;

    /// <summary>Sent at most once for the life of the installation.</summary>
    public bool isSendOneTime;

    public Color bgColor = Color.White;
    public bool vibrateOn;
    public bool lightsOn;
    public string channel = "default";
    public string bigIconName = "";

    public string Name => _name;

    public string TitleLocaleId => _titleLocaleId;

    public string MessageLocaleId => _messageLocaleId;

    public bool Enabled => _enabled;

    public TimeSpan GetSchedulerDelay() => TimeSpan.FromSeconds(_schedulerDelaySeconds);

    public void SetSchedulerDelay(TimeSpan delay) => _schedulerDelaySeconds = (long)delay.TotalSeconds;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} title:{1} message:{2} sendOnce:{3}", _name, _titleLocaleId, _messageLocaleId, isSendOneTime);
}
