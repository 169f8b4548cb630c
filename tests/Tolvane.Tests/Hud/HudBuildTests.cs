/*
 * Builds the whole HUD from the shipped game catalogue and checks three things: it comes up with
 * no logged error but the expected one, its text keys resolve in English, and what the shop sells
 * has a picture. The two tests with a live HUD bind the recording services before HudRig.Shipped,
 * because the HUD looks them up; the picture test reads the catalogue alone.
 */
using Engine;
using Quorvix.Localisation;
using Quorvix.Testing;
using Quorvix.UI;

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

    [Fact]
    public void Every_text_of_the_hud_has_its_English_translation()
    {
        HudRig.BindServices();
        var rig = HudRig.Shipped();
        // The tables are static, so they are reset before the language is chosen and once more at
        // the end.
        LocalisationTables.Reset();
        LocalisationTables.CurrentLanguage = "en";
        var keys = rig.Parts.Root.GetComponentsInChildren<LocalizedText>(includeInactive: true).Select(static t => t._key).Distinct().ToList();
        // Assert.All passes on an empty list, so a count check comes first.
        Assert.True(keys.Count > 30);
        Assert.All(keys, static k => Assert.False(string.IsNullOrEmpty(LocalisationTables.GetTranslation(k)), k + " has no English text"));
        Assert.Equal(GameTexts.LevelHeaderText, LocalisationTables.GetTranslation(GameTexts.LevelHeader));
        Assert.Equal(GameTexts.BonusLevelHeaderText, LocalisationTables.GetTranslation(GameTexts.BonusLevelHeader));
        LocalisationTables.Reset();
    }

    [Fact]
    public void Every_catalogue_entry_the_shop_sells_has_its_picture()
    {
        RunContent.RegisterForCatalogue();
        var catalogue = GameCatalogue.Current;
        // Gathers the names from all four storages before asserting, so one failure lists every
        // missing picture.
        var missing = catalogue.AttributeStorage.AttributesData.Where(static a => a.AttributeModel.ShopInfo.Sprite is null).Select(static a => a.ToString())
            .Concat(catalogue.WearSetStorage.WearSetData.Where(static s => s.ShopInfo.Sprite is null).Select(static s => s.ToString()))
            .Concat(catalogue.AnimalStorage.AnimalByTypes.Where(static b => b.ShopInfo.Sprite is null).Select(static b => b.Type.ToString()))
            .Concat(catalogue.SkinSequenceStorage.OrderedSkins.Where(static s => s.Sprite is null).Select(static s => s.AttributeId.ToString()))
            .ToList();
        Assert.True(missing.Count == 0, "no picture: " + string.Join(", ", missing));
    }
}
