using Engine;
using Quorvix.Localisation;
using Quorvix.UI;

namespace Quorvix.Support;

/// <summary>Shows "Version: " and the running version (the label translated where the localisation service is).</summary>
public class AppVersionText : UniversalText
{
    public const string Key = "AppVersion";

    protected ILocalisationManager? _localisationManager;

    protected override void OnStart()
    {
        _localisationManager = ServiceLocator.Get<ILocalisationManager>();
        var label = _localisationManager?.GetTranslation(Key) ?? Key;
        text = label + ": " + Application.Version;
    }
}
