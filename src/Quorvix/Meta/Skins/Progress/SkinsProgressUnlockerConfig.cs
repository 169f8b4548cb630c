namespace Quorvix.Skins;

/// <summary>The step table of the progress unlocker, in order.</summary>
public sealed class SkinsProgressUnlockerConfig : ServiceConfig
{
    public SkinsProgressStep[] SkinsProgressSteps = [];
}
