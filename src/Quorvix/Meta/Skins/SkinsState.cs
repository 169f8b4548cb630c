using Engine;
using Quorvix.Skins.Config;

namespace Quorvix.Skins;

/// <summary>
/// What the skins manager shares across its instances: one per world, which in the game is the whole run, so
/// every scene load keeps the choices and the registered behaviours, and every test starts clean.
/// </summary>
internal sealed class SkinsState : IWorldService
{
    public SkinsManagerConfig? Config;
    public bool IsCanChangeTheme;
    public readonly List<IThemeBehaviour> Behaviours = new(10);
    public SkinsSaveVO SaveVO = new();

    /// <summary>Skins the configuration check refused, by group: they are never active, the default stands in.</summary>
    public readonly HashSet<(int Group, int Skin)> Refused = [];

    /// <summary>While set, activations apply a stored choice and request no save.</summary>
    public bool ApplyingRecord;

    public Action? SkinUnlocked;
    public Action? SkinActivated;

    public static SkinsState? Current => World.TryCurrent?.GetService<SkinsState>();

    /// <summary>Forgets everything, as a new run of the application would start (tests restart with it).</summary>
    internal void Reset()
    {
        Config = null;
        IsCanChangeTheme = false;
        Behaviours.Clear();
        SaveVO = new SkinsSaveVO();
        Refused.Clear();
        ApplyingRecord = false;
        SkinUnlocked = null;
        SkinActivated = null;
    }

    public void Attach(World world)
    {
    }
}
