/*
 * Checks how SkinsProgressUnlocker turns a reached step into unlocked and active skins, and how it
 * looks steps and skins up. Launch must come first so that a skins manager exists; the Unlocker
 * helper then registers the steps and loads the component.
 */
using Quorvix.Skins;

namespace Quorvix.Tests.Meta.Skins;

public sealed class SkinsProgressUnlockerTests : SkinsTest
{
    private SkinsProgressUnlocker Unlocker(params SkinsProgressStep[] steps)
    {
        // Registered before the component is added, so the configuration is there when the
        // unlocker loads in the step below.
        Engine.ContentRegistry.Current.Register("ServiceConfigs/" + nameof(SkinsProgressUnlocker), new SkinsProgressUnlockerConfig { SkinsProgressSteps = steps });
        var unlocker = new Engine.SceneObject("Unlocker").AddComponent<SkinsProgressUnlocker>();
        Step();
        return unlocker;
    }

    private static SkinsProgressStep At(int step, string name, int group = 0) => new() { StepID = step, UnlockedSkinName = name, UnlockedGroupID = group };

    [Fact]
    public void A_step_unlocks_and_activates_every_skin_it_names_and_a_second_report_announces_again()
    {
        Launch();
        // Step 8 names Candy in both groups, where it has index 3 in group 0 and index 1 in group
        // 1. Step 12 names a skin that no group holds.
        var unlocker = Unlocker(At(8, "Candy"), At(8, "Candy", 1), At(12, "Missing"));
        var granted = new List<string>();
        unlocker.SkinUnlokedForProgressEvent += granted.Add;
        var unlocked = 0;
        SkinsManager.SkinUnlockedEvent += () => unlocked++;

        unlocker.TakeStepReward(8);
        Assert.False(SkinsManager.IsSkinLocked("Candy", 0));
        Assert.False(SkinsManager.IsSkinLocked("Candy", 1));
        Assert.Equal(3, Active(0));
        Assert.Equal(1, Active(1));

        Saves.Saves.Clear();
        unlocker.TakeStepReward(8);
        unlocker.TakeStepReward(12);
        unlocker.TakeStepReward(99);
        // Two grants from each report of step 8 make four. Step 12 adds a warning but no grant,
        // and step 99, which is not configured, adds none either.
        Assert.Equal(["Candy", "Candy", "Candy", "Candy"], granted);
        Assert.Equal(4, unlocked);
        Assert.NotEmpty(Saves.Saves);
        Assert.Contains(Warnings, w => w.Contains("TakeStepReward not founded skin with name Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Lookups_take_the_first_step_and_the_group_aware_one_keeps_to_its_group()
    {
        Launch();
        var unlocker = Unlocker(At(3, "Candy", 1), At(8, "Candy"), At(9, "Candy"));
        // The lookup by name alone ignores groups and finds step 3, which belongs to group 1. With
        // group 0 given, that step is passed over and 8 is found before 9.
        Assert.Equal(3, unlocker.GetStepIDForSkin("Candy"));
        Assert.Equal(8, unlocker.GetStepIDForSkin("Candy", 0));
        // No match gives -1 for a step and an empty string for a skin, so callers must test for
        // these.
        Assert.Equal(-1, unlocker.GetStepIDForSkin("Night"));
        Assert.Equal("Candy", unlocker.GetSkinForStepID(9));
        Assert.Equal("", unlocker.GetSkinForStepID(4));
    }
}
