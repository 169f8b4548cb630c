using System.Collections;
using Engine;
using Platform.Share;
using Quorvix.UI;

namespace Quorvix.Support;

/// <summary>
/// Shares the previous run's developer log. Outside debug builds and development runs it hides itself; otherwise
/// it looks the log handler up quietly every half second (a warning per miss would fill the very log it shares),
/// gives up with one warning after ten seconds, and shows itself only when the last log exists.
/// </summary>
public class LastLogShareButton : ButtonClickListener
{
    public const float LookupInterval = 0.5f;
    public const float LookupLimit = 10f;

    protected IDevDebugLogHandler? _logHandler;

    protected override void OnCreate()
    {
        if (!Application.IsDebugBuild && !Application.IsDevRun) SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        StartRoutine(FindHandler());
    }

    private IEnumerator FindHandler()
    {
        for (var waited = 0f; ; waited += LookupInterval)
        {
            _logHandler = ServiceLocator.Get<IDevDebugLogHandler>(withoutWarnings: true);
            if (_logHandler is not null) break;
            if (waited >= LookupLimit)
            {
                Log.Warning("LastLogShareButton: no IDevDebugLogHandler registered; the button stays hidden", this);
                SceneObject.SetActive(false);
                yield break;
            }
            yield return Wait.RealSeconds(LookupInterval);
        }
        SceneObject.SetActive(_logHandler.IsLastLogAvailable);
    }

    public override void OnButtonClick()
    {
        if (_logHandler is null)
        {
            Log.Error("_logHandler is null", this);
            return;
        }
        var path = _logHandler.LastLogPathCombined;
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("Can't get file path for log!", this);
            return;
        }
        ShareSheet.Current.ShareFile(path);
    }
}
