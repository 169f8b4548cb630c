using Engine;
using Quorvix.UI;
using Quorvix.Utils;

namespace Quorvix.Support;

/// <summary>Opens the application's page in the build's store.</summary>
public class UpdateVersionButton : ButtonClickListener
{
    /// <summary>Read by nothing: the id comes from <see cref="ProjectConfig"/>.</summary>
    public string _appID = "";

    protected ProjectConfig? _projectConfig;

    protected override void OnStart()
    {
        base.OnStart();
        _projectConfig = ServiceLocator.Get<ProjectConfig>();
    }

    public override void OnButtonClick()
    {
        var appID = _projectConfig?.AppID ?? "";
        // An empty id would make a link to no application at all.
        var link = string.IsNullOrEmpty(appID) ? "" : StoreConstants.GetCurrentStoreAppLink(appID);
        if (string.IsNullOrEmpty(link))
        {
            Log.WarningFormat("Store {0} has no app link", StoreConstants.GetCurrentStore());
            return;
        }
        UrlUtils.OpenURL(link, "_blank");
    }
}
