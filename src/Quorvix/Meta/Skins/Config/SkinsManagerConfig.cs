using Engine;

namespace Quorvix.Skins.Config;

/// <summary>
/// The skin groups, their elements and skins. Never overwritten from remote configuration: the asset clears its
/// remote key whenever it loads, since the skins name assets that only a build can ship.
/// </summary>
public sealed class SkinsManagerConfig : ServiceConfig
{
    public bool themesEnabled = true;
    public bool debugUnlockAllThemes;

    [Serialized] private List<SkinsGroup> _groups = [];

    public bool ThemesEnabled => themesEnabled;

    public bool DebugUnlockAllThemes => debugUnlockAllThemes;

    public List<SkinsGroup> Groups => _groups;

    protected override void OnLoaded()
    {
        base.OnLoaded();
        RemoteVarID = "";
    }
}
