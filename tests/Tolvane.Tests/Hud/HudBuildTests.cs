using Core;
using Engine;
using Quorvix.Testing;

namespace Tolvane.Tests.Hud;

public sealed class HudBuildTests : FrameworkTest
{
    [Fact]
    public void The_hud_builds_on_the_shipped_catalogue_without_errors()
    {
        HudRig.BindServices();
        var rig = HudRig.Shipped();
        Step(3);
        // A new profile is reported as empty; nothing else may be.
        var errors = Logs.OfType(LogType.Error).Concat(Logs.OfType(LogType.Exception)).Where(static e => !e.Contains("Empty Player Model", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(rig.Parts.Root.ActiveInHierarchy);
        Assert.Equal(GameCatalogue.Current.AnimalStorage.AnimalByTypes.Count, rig.Shop.BreedButtons.Count);
    }
}
