using System.Text.RegularExpressions;
using Engine;
using Quorvix.Testing;

namespace Tolvane.Tests.Game;

public sealed partial class GameCatalogueTests : FrameworkTest
{
    [Fact]
    public void The_shipped_content_keeps_every_rule()
    {
        var catalogue = GameCatalogue.Current;

        Assert.Empty(catalogue.Problems);
        Assert.False(catalogue.UsesShippedContent);
        Assert.Empty(Logs.OfType(LogType.Error));
        Assert.Equal([AnimalType.Cat_1, AnimalType.Cat_2, AnimalType.Cat_3, AnimalType.Cat_4, AnimalType.Cat_5], catalogue.AnimalStorage.AnimalByTypes.Select(b => b.Type));
        Assert.Equal(WearSetType.Standart, catalogue.WearSetStorage.WearSetData[0].Type);
        Assert.True(catalogue.WearSetStorage.WearSetData.Count >= 10);
        Assert.True(catalogue.SkinSequenceStorage.OrderedSkins.Count >= 6);
        Assert.True(catalogue.LevelStorage.LevelCount >= 15);
        // Sets name their pieces by the items' paths: the same objects as in the item list.
        Assert.All(catalogue.WearSetStorage.WearSetData.SelectMany(s => s.AttributesData), piece => Assert.Contains(piece, catalogue.AttributeStorage.AttributesData));
        Assert.Same(catalogue.AttributeStorage, Resources.Load<AttributeStorage>(GameCatalogue.AttributeStoragePath));
        // Authored ids get their key text from their fields.
        Assert.Equal("Hair_13_A_None_None", catalogue.SkinSequenceStorage.OrderedSkins[0].AttributeId.Value);
        Assert.All(catalogue.ChestRoomStorage.ChestRoomModelByAttributeIds, r => Assert.True(r.AttributeId.isSetID));
    }

    [Fact]
    public void Every_slot_the_shop_sells_has_single_items_and_something_unlocks_every_two_or_three_levels()
    {
        var catalogue = GameCatalogue.Current;
        var sold = catalogue.AttributeStorage.AttributesData.Where(i => !i.isWearSetAttribute).Select(i => i.AttributeModel.OutfitType).ToHashSet();
        Assert.Superset(new HashSet<OutfitType> { OutfitType.A, OutfitType.B, OutfitType.C, OutfitType.D }, sold);
        // A won level charges the skin bar by Step01: no skin takes more than five wins, most two or three.
        var wins = catalogue.SkinSequenceStorage.OrderedSkins.Select(s => (int)Math.Ceiling(1f / s.Step01 - 1e-4f)).ToList();
        Assert.All(wins, w => Assert.InRange(w, 2, 5));
        Assert.True(wins.Count(w => w <= 3) * 2 >= wins.Count);
    }

    [Fact]
    public void A_broken_copy_names_file_entry_and_rule_and_the_game_starts_on_the_shipped_content()
    {
        var root = BrokenCopy(files =>
        {
            files["Catalogue/WearSetStorage"] = files["Catalogue/WearSetStorage"].Replace("\"Type\": \"Standart\"", "\"Type\": \"ThemeSet_13\"", StringComparison.Ordinal);
            files["ChestRooms/ChestRoomStorage"] = MinKeysRegex().Replace(files["ChestRooms/ChestRoomStorage"], "\"_minKeysToOpen\": 2", 1);
            files["Catalogue/SkinSequenceStorage"] = files["Catalogue/SkinSequenceStorage"].Replace("\"Hair_13\"", "\"Hair_Clown\"", StringComparison.Ordinal);
        });
        ContentRegistry.Current.Root = root;

        var catalogue = GameCatalogue.Current;

        Assert.True(catalogue.UsesShippedContent);
        Assert.Contains(new ContentProblem("Catalogue/WearSetStorage.json", "_wearSetData", "the set Standart (the starting outfit) must exist"), catalogue.Problems);
        Assert.Contains(new ContentProblem("ChestRooms/ChestRoomStorage.json", "_chestRoomModelByAttributeIds[0] ChestRoomModel", "_minKeysToOpen must be 3, the keys the chest-room screen shows"), catalogue.Problems);
        Assert.Contains(new ContentProblem("Catalogue/SkinSequenceStorage.json", "OrderedSkins[0]", "the skin must be an item of Catalogue/AttributeStorage.json"), catalogue.Problems);
        Assert.Contains("GameCatalogue: Catalogue/WearSetStorage.json: _wearSetData: the set Standart (the starting outfit) must exist", Logs.OfType(LogType.Error));
        Assert.Contains("GameCatalogue: the content has faults; the game starts on the shipped catalogue", Logs.OfType(LogType.Error));
        Assert.NotNull(catalogue.WearSetStorage.GetFirstWearSetByWearType(WearSetType.Standart));
        Assert.Equal(3, catalogue.ChestRoomStorage.ChestRoomModelByAttributeIds[0].ChestRoomModel._minKeysToOpen);
        Assert.Empty(CatalogueValidator.Validate(catalogue));
    }

    [Fact]
    public void A_file_that_does_not_parse_or_is_missing_is_replaced_by_its_shipped_copy()
    {
        var root = BrokenCopy(files =>
        {
            files["Catalogue/AnimalStorage"] = files["Catalogue/AnimalStorage"][..40];
            files.Remove("Levels/LevelStorage");
        });
        ContentRegistry.Current.Root = root;

        var catalogue = GameCatalogue.Current;

        Assert.Equal(2, catalogue.Problems.Count);
        Assert.Equal(("Catalogue/AnimalStorage.json", "file"), (catalogue.Problems[0].File, catalogue.Problems[0].Entry));
        Assert.StartsWith("the file does not parse: ", catalogue.Problems[0].Rule, StringComparison.Ordinal);
        Assert.Equal(new ContentProblem("Levels/LevelStorage.json", "file", "the file is missing"), catalogue.Problems[1]);
        Assert.Equal(5, catalogue.AnimalStorage.AnimalByTypes.Count);
        Assert.Equal(15, catalogue.LevelStorage.LevelCount);
    }

    [Fact]
    public void Rules_across_the_catalogue_and_what_other_parts_know()
    {
        var catalogue = GameCatalogue.Current;
        var facts = new CatalogueFacts
        {
            BackgroundCount = 2,
            GiftBoxSets = [("Roads/Level_03.json", "objects[4]", WearSetType.ThemeSet_17), ("Roads/Level_03.json", "objects[5]", WearSetType.Emo)],
            BreedHasPiece = (breed, piece) => breed != AnimalType.Cat_5 || piece.ModelType != ModelType.Hat_31,
            RequirePictures = false,
        };

        var problems = CatalogueValidator.Validate(catalogue, facts);

        Assert.Contains(new ContentProblem("backgrounds", "list", "the game needs at least 3 level backgrounds, 2 given"), problems);
        Assert.Contains(new ContentProblem("Roads/Level_03.json", "objects[4]", "the set ThemeSet_17 must exist in Catalogue/WearSetStorage.json"), problems);
        Assert.Contains(problems, p => p.File == "Catalogue/AttributeStorage.json" && p.Entry.EndsWith("(Hat_31_A_None_None)", StringComparison.Ordinal) && p.Rule == "the breed Cat_5 has no piece Hat_31 in slot A");
        Assert.Equal(4, problems.Count);
    }

    private string BrokenCopy(Action<Dictionary<string, string>> breakFiles)
    {
        var shipped = ContentRegistry.Current.Root;
        var copy = Path.Combine(DataDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string[] paths = [GameCatalogue.AttributeStoragePath, GameCatalogue.WearSetStoragePath, GameCatalogue.AnimalStoragePath, GameCatalogue.SkinSequenceStoragePath, GameCatalogue.LevelStoragePath, GameCatalogue.ChestRoomStoragePath];
        var files = paths.ToDictionary(p => p, p => File.ReadAllText(Path.Combine(copy, p + ".json")));
        breakFiles(files);
        foreach (var path in paths)
        {
            var file = Path.Combine(copy, path + ".json");
            if (files.TryGetValue(path, out var text)) File.WriteAllText(file, text);
            else File.Delete(file);
        }
        return copy;
    }

    [GeneratedRegex("\"_minKeysToOpen\": 3")]
    private static partial Regex MinKeysRegex();
}
