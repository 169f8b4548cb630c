using Engine;
using Quorvix.UI;

namespace Quorvix.Support;

/// <summary>
/// Compares the running version with the store entry's minimum and released versions when the loader loads it.
/// Older than the minimum: a hard update popup that cannot be dismissed, and loading never completes. Older than
/// the released version: a soft update popup, and loading completes once it closes. Otherwise loading completes at
/// once. Not registered: nothing asks for it.
/// </summary>
public class AuditClientVersionService : Service
{
    /// <summary>An authoring note switch; no effect.</summary>
    public bool _readMe;

    private bool _completed;

    public override void Load()
    {
        Log.Info("AuditClientVersionService Load", this);
        var config = ServiceLocator.Get<ProjectConfig>();
        if (config is null)
        {
            Log.Error("AuditClientVersionService: ProjectConfig is not registered; the version is not checked", this);
            Complete();
            return;
        }
        var running = Parse(Application.Version, "running");
        if (running is { } current && Parse(config.VersionMinimum, "minimum") is { } minimum && current.IsOlderThan(minimum))
        {
            ShowUpdatePopup(isHardUpdate: true).Forget();
            return;
        }
        if (running is { } version && Parse(config.VersionReleased, "released") is { } released && version.IsOlderThan(released))
        {
            ShowUpdatePopup(isHardUpdate: false).Forget();
            return;
        }
        Complete();
    }

    /// <summary>Loading completes once, however many ways the popup reports it.</summary>
    private void Complete()
    {
        if (_completed) return;
        _completed = true;
        ServiceLoadingComplete();
    }

    private async Task ShowUpdatePopup(bool isHardUpdate)
    {
        var popups = ServiceLocator.Get<IPopupsManager>();
        var shown = false;
        if (popups is not null)
        {
            try
            {
                await popups.ShowPopupAsync<UpdateClientVersionPopup>(POPUP.Update, PopupShow.STACK, p =>
                {
                    p.Init(isHardUpdate, Complete);
                    shown = true;
                }, (object?)null);
            }
            catch (Exception e)
            {
                Log.Error("AuditClientVersionService: the update popup failed: " + e.Message, this);
                shown = false;
            }
        }
        // Without a popup nobody could answer it: start-up goes on rather than waiting for ever.
        if (shown) return;
        Log.Error("AuditClientVersionService: the update popup could not be shown; loading goes on", this);
        Complete();
    }

    private ClientVersion? Parse(string? text, string which)
    {
        if (ClientVersion.TryParse(text, out var version)) return version;
        Log.Error("AuditClientVersionService: the " + which + " version '" + text + "' is not a version of 2 to 4 numbers; that comparison is skipped", this);
        return null;
    }
}
