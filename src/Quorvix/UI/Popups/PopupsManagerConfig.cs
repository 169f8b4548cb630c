namespace Quorvix.UI;

/// <summary>The popup service's settings ("ServiceConfigs/PopupsManager").</summary>
public sealed class PopupsManagerConfig : ServiceConfig
{
    /// <summary>Hold game time at a standstill while a popup is open (read once, when the service loads).</summary>
    public bool ControlTimeScale;

    /// <summary>Per popup id, a template name under "Popups/" used instead of the id's name.</summary>
    public List<PopupStringPair> PopupPrefabOverrides = [];
}
