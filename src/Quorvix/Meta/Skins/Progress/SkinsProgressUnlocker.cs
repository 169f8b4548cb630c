using System.Globalization;
using Engine;

namespace Quorvix.Skins;

/// <summary>
/// Unlocks and activates skins as rewards of progress steps (levels, in the game) when the host game reports a
/// step's reward taken. It keeps no progress of its own: the unlocks are the skins manager's, saved there.
/// </summary>
[ServiceBind(typeof(SkinsProgressUnlocker))]
public class SkinsProgressUnlocker : ServiceWithConfig<SkinsProgressUnlockerConfig>
{
    [InjectService] public SkinsManager? _skinsManager;

    public event Action<string>? SkinUnlokedForProgressEvent;

    /// <summary>Grants the skin of every step with this id, in configuration order.</summary>
    public void TakeStepReward(int stepId)
    {
        Log.Info("SkinsProgressUnlocker: TakeStepReward " + stepId.ToString(CultureInfo.InvariantCulture), this);
        var manager = _skinsManager ?? ServiceLocator.Get<SkinsManager>(withoutWarnings: true);
        if (manager is null) return;
        foreach (var step in GetAllSteps())
        {
            if (step.StepID != stepId) continue;
            if (SkinsManager.GetSkinByID(step.UnlockedSkinName, step.UnlockedGroupID) is null)
            {
                Log.Warning("SkinsProgressUnlocker: TakeStepReward not founded skin with name " + step.UnlockedSkinName, this);
                continue;
            }
            manager.UnlockSkin(step.UnlockedSkinName, step.UnlockedGroupID);
            manager.SetActiveSkin(step.UnlockedSkinName, step.UnlockedGroupID);
            SkinUnlokedForProgressEvent?.Invoke(step.UnlockedSkinName);
        }
    }

    /// <summary>The first step naming the skin, whatever its group; -1 when none.</summary>
    public int GetStepIDForSkin(string skinName)
    {
        foreach (var step in GetAllSteps())
            if (step.UnlockedSkinName == skinName) return step.StepID;
        return -1;
    }

    /// <summary>The first step naming the skin in that group; -1 when none. Two groups may each have a skin of one name.</summary>
    public int GetStepIDForSkin(string skinName, int groupID)
    {
        foreach (var step in GetAllSteps())
            if (step.UnlockedSkinName == skinName && step.UnlockedGroupID == groupID) return step.StepID;
        return -1;
    }

    public string GetSkinForStepID(int stepID)
    {
        foreach (var step in GetAllSteps())
            if (step.StepID == stepID) return step.UnlockedSkinName;
        return "";
    }

    public SkinsProgressStep[] GetAllSteps() => Config?.SkinsProgressSteps ?? [];
}
