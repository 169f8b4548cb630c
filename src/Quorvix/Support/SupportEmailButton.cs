using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Quorvix.Analytics;
using Quorvix.Debuging;
using Quorvix.UI;

namespace Quorvix.Support;

/// <summary>
/// Opens the mail program with a message to the support address of <see cref="ProjectConfig"/>: a request to
/// describe the problem, the device facts and, when the debug log handler is present, the tail of the captured
/// log, with what looks like a secret masked (<see cref="LogRedaction"/>). The button is not interactable until the address is known (it is looked up every second of game time),
/// so a mail never goes to nobody.
/// </summary>
public class SupportEmailButton : ButtonClickListener
{
    private static readonly CompositeFormat BodyFormat = CompositeFormat.Parse("\n Describe your problem please: \n \n{0} \n device:{1} \n os:{2} version:\n{3} \n udid:{4} \n \n ");

    public ProjectConfig? projectConfig;

    /// <summary>The recipient, filled from <see cref="ProjectConfig.SupportEmail"/>.</summary>
    public string SupportEmail = "";
    public string MailTheme = "Support";
    public bool _includeLogs = true;
    public bool _LogsInfo;
    public bool _LogsWarnings = true;
    public bool _LogsError = true;
    public bool _LogsException = true;

    /// <summary>Mail links and mail programs limit a message's length.</summary>
    public int _maxCharsInLog = 16000;

    public SupportEmailButton() => AutoButtonClick = true;

    protected override void OnStart()
    {
        base.OnStart();
        if (button is not null) button.Interactable = false;
        StartRoutine(ResolveAddress());
    }

    private IEnumerator ResolveAddress()
    {
        while (true)
        {
            projectConfig = ServiceLocator.Get<ProjectConfig>(withoutWarnings: true);
            if (projectConfig is { IsLoaded: true } && !string.IsNullOrEmpty(projectConfig.SupportEmail))
            {
                SupportEmail = projectConfig.SupportEmail;
                if (button is not null) button.Interactable = true;
                yield break;
            }
            yield return Wait.Seconds(1f);
        }
    }

    public override void OnButtonClick()
    {
        if (string.IsNullOrEmpty(SupportEmail))
        {
            Log.Warning("SupportEmailButton: the support address is not known yet; nothing is sent", this);
            return;
        }
        if (!EmailUtil.SendEmail(SupportEmail, MailTheme, BuildBody())) return;
        ServiceLocator.Get<IAnalyticsManager>()?.CustomEvent(nameof(AnalyticsEvents.qx_support_send), 0);
    }

    /// <summary>The message: the device facts, then the captured log's last <see cref="_maxCharsInLog"/> characters.</summary>
    public string BuildBody()
    {
        var body = string.Format(CultureInfo.InvariantCulture, BodyFormat,
            Application.ProductName, Device.Model, Device.OperatingSystemText, Application.Version, Device.UniqueId);
        if (_includeLogs && ServiceLocator.Get<IDebugLogHandler>() is { } logs)
            body += LogRedaction.Redact(logs.GetLogAsString(_LogsInfo, _LogsWarnings, _LogsError, _LogsException)).GetLast(_maxCharsInLog);
        return body;
    }
}
