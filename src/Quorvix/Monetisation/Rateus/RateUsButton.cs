using System.Collections;
using Engine;
using Platform.Review;
using Quorvix.Analytics;
using Quorvix.Support;
using Quorvix.UI;
using Quorvix.Utils;

namespace Quorvix.Rateus;

/// <summary>
/// Starts the store's review and remembers the application version at which the player rated. On the two
/// stores with an in-app review the flow runs on the persistent driver (<see cref="MonoHelper"/>), not on the
/// button: the rating popup closes in the same frame, and its button with it. Other stores open the review page.
/// The version is stored, the completion reported and <see cref="ClickedEvent"/> raised at once, before the
/// review has finished.
/// </summary>
public class RateUsButton : ButtonClickListener
{
    public const string CompletedEvent = nameof(AnalyticsEvents.qx_rateus_completed);

    private ProjectConfig? _projectConfig;

    /// <summary>Raised after every click.</summary>
    public event Action? ClickedEvent;

    protected override void OnStart()
    {
        base.OnStart();
        _projectConfig = ServiceLocator.Get<ProjectConfig>();
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        var store = StoreConstants.GetCurrentStore();
        switch (store)
        {
            // The in-app review of either phone store: the stand-in serves both.
            case STORE.GooglePlay or STORE.Appstore:
                StartReview();
                break;
            default:
                var link = StoreConstants.GetCurrentReviewAppLink((_projectConfig ?? ServiceLocator.Get<ProjectConfig>(withoutWarnings: true))?.AppID ?? "");
                if (string.IsNullOrEmpty(link)) Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Store {0} has no app link", store), this);
                else UrlUtils.OpenURL(link, "_blank");
                break;
        }
        Preferences.SetString(RateUsPromo.LAST_VERSION, Application.Version);
        ServiceLocator.Get<IAnalyticsManager>()?.CustomEvent(CompletedEvent, 0);
        ClickedEvent?.Invoke();
    }

    /// <summary>The review routine, on the driver that outlives this button.</summary>
    public Routine? StartReview()
    {
        MonoHelper.Initialize();
        return MonoHelper.StartRoutine(Review(SceneObject.Name));
    }

    private static IEnumerator Review(string name)
    {
        var review = InAppReview.Current;
        var request = review.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError)
        {
            Log.Error("RateUsButton on " + name + " error with request review info.\n" + request.Error);
            yield break;
        }
        var launch = review.LaunchReviewFlow(request.Result);
        yield return launch;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Error("RateUsButton on " + name + " error with launch review flow.\n" + launch.Error);
            yield break;
        }
        // Nothing tells the application whether the player rated.
        yield return null;
    }
}
