/*
 * Checks the shipped game content and the validator that guards it. Some tests read
 * GameCatalogue.Current as shipped and assert its rules; others point the content registry at a
 * damaged copy made by BrokenCopy and expect both the reported problems and the fallback to
 * shipped data. A third group calls CatalogueValidator directly with hand-made facts, levels or
 * prizes, to reach rules that span several parts. The last tests compare breed names, patterns and
 * picture colours with the looks of the models.
 */
using System.Text.RegularExpressions;
using Engine;
using Game.ChestRoom;
using Quorvix.Currency;
using Quorvix.Testing;

namespace Tolvane.Tests.Game;

public sealed partial class GameCatalogueTests : FrameworkTest
{
    [Fact]
    public void The_shipped_content_keeps_every_rule()
    {
        var catalogue = GameCatalogue.Current;

        Assert.Empty(catalogue.Problems);
        // The flag marks the fallback after a fault, so it is false here even though the content
        // read is the shipped one.
        Assert.False(catalogue.UsesShippedContent);
        Assert.Empty(Logs.OfType(LogType.Error));
        Assert.Equal([AnimalType.Cat_1, AnimalType.Cat_2, AnimalType.Cat_3, AnimalType.Cat_4, AnimalType.Cat_5], catalogue.AnimalStorage.AnimalByTypes.Select(b => b.Type));
        Assert.Equal(WearSetType.Standart, catalogue.WearSetStorage.WearSetData[0].Type);
        Assert.True(catalogue.WearSetStorage.WearSetData.Count >= 10);
        Assert.True(catalogue.SkinSequenceStorage.OrderedSkins.Count >= 6);
        Assert.True(catalogue.LevelStorage.LevelCount >= 15);
        // Sets name their pieces by the items' paths: the same objects as in the item list.
        Assert.All(catalogue.WearSetStorage.WearSetData.SelectMany(s => s.AttributesData), piece => Assert.Contains(piece, catalogue.AttributeStorage.AttributesData));
        // Sameness matters, not equality: the catalogue and a direct load must share one object,
        // or a change made through one would be missed by the other.
        Assert.Same(catalogue.AttributeStorage, Resources.Load<AttributeStorage>(GameCatalogue.AttributeStoragePath));
        // Authored ids get their key text from their fields.
        Assert.Equal("Hair_13_A_None_None", catalogue.SkinSequenceStorage.OrderedSkins[0].AttributeId.Value);
        Assert.All(catalogue.ChestRoomStorage.ChestRoomModelByAttributeIds, r => Assert.True(r.AttributeId.isSetID));
    }

    [Fact]
    public void Every_slot_the_shop_sells_has_single_items_and_something_unlocks_every_two_or_three_levels()
    {
        var catalogue = GameCatalogue.Current;
        // Pieces that belong to a wear set are left out, so a slot counts as sold only if it has
        // an item of its own.
        var sold = catalogue.AttributeStorage.AttributesData.Where(i => !i.isWearSetAttribute).Select(i => i.AttributeModel.OutfitType).ToHashSet();
        // The first argument is the required minimum: further slots in the content are allowed, a
        // missing one of these four is not.
        Assert.Superset(new HashSet<OutfitType> { OutfitType.A, OutfitType.B, OutfitType.C, OutfitType.D }, sold);
        // A won level charges the skin bar by Step01: no skin takes more than five wins, most two or three.
        var wins = catalogue.SkinSequenceStorage.OrderedSkins.Select(s => (int)Math.Ceiling(1f / s.Step01 - 1e-4f)).ToList();
        // The 1e-4 taken off before rounding up absorbs float error: a step of about a third gives
        // 1 / Step01 near 3, and a result a hair above 3 would otherwise count as 4 wins. A step
        // of 0.4 gives 2.5 and so 3 wins.
        Assert.All(wins, w => Assert.InRange(w, 2, 5));
        // Doubling the count avoids integer division: of 5 skins, 3 quick ones pass (6 >= 5) and 2
        // do not (4 < 5).
        Assert.True(wins.Count(w => w <= 3) * 2 >= wins.Count);
    }

    [Fact]
    public void A_broken_copy_names_file_entry_and_rule_and_the_game_starts_on_the_shipped_content()
    {
        // Three files get one fault apiece, all still valid JSON, so the faults are found by the
        // rules and not by the parser. The edits match the exact text of the files; if its spacing
        // changed, a replacement would do nothing and the expected problem would be missing.
        var root = BrokenCopy(files =>
        {
            files["Catalogue/WearSetStorage"] = files["Catalogue/WearSetStorage"].Replace("\"Type\": \"Standart\"", "\"Type\": \"ThemeSet_13\"", StringComparison.Ordinal);
            // The count of 1 limits the edit to the first match, which is why the problem below
            // names room [0].
            files["ChestRooms/ChestRoomStorage"] = MinKeysRegex().Replace(files["ChestRooms/ChestRoomStorage"], "\"_minKeysToOpen\": 2", 1);
            files["Catalogue/SkinSequenceStorage"] = files["Catalogue/SkinSequenceStorage"].Replace("\"Hair_13\"", "\"Hair_Clown\"", StringComparison.Ordinal);
        });
        // The root is switched before Current is read, so that the catalogue is loaded from the
        // damaged copy.
        ContentRegistry.Current.Root = root;

        var catalogue = GameCatalogue.Current;

        Assert.True(catalogue.UsesShippedContent);
        Assert.Contains(new ContentProblem("Catalogue/WearSetStorage.json", "_wearSetData", "the set Standart (the starting outfit) must exist"), catalogue.Problems);
        Assert.Contains(new ContentProblem("ChestRooms/ChestRoomStorage.json", "_chestRoomModelByAttributeIds[0] ChestRoomModel", "_minKeysToOpen must be 3, the keys the chest-room screen shows"), catalogue.Problems);
        Assert.Contains(new ContentProblem("Catalogue/SkinSequenceStorage.json", "OrderedSkins[0]", "the skin must be an item of Catalogue/AttributeStorage.json"), catalogue.Problems);
        // Every problem asserted here as a log line is its file, entry and rule joined by colons;
        // a closing line then announces the fallback.
        Assert.Contains("GameCatalogue: Catalogue/WearSetStorage.json: _wearSetData: the set Standart (the starting outfit) must exist", Logs.OfType(LogType.Error));
        Assert.Contains("GameCatalogue: the content has faults; the game starts on the shipped catalogue", Logs.OfType(LogType.Error));
        // The removed set and the key count of 3 are back, which shows that the fallback replaced
        // the faulty data and did not merely report it.
        Assert.NotNull(catalogue.WearSetStorage.GetFirstWearSetByWearType(WearSetType.Standart));
        Assert.Equal(3, catalogue.ChestRoomStorage.ChestRoomModelByAttributeIds[0].ChestRoomModel._minKeysToOpen);
        Assert.Empty(CatalogueValidator.Validate(catalogue));
    }

    [Fact]
    public void A_file_that_does_not_parse_or_is_missing_is_replaced_by_its_shipped_copy()
    {
        var root = BrokenCopy(files =>
        {
            // Forty characters end in the middle of the JSON, so parsing fails. Removing the other
            // key makes BrokenCopy delete that file.
            files["Catalogue/AnimalStorage"] = files["Catalogue/AnimalStorage"][..40];
            files.Remove("Levels/LevelStorage");
        });
        ContentRegistry.Current.Root = root;

        var catalogue = GameCatalogue.Current;

        Assert.Equal(2, catalogue.Problems.Count);
        // Only the start of the rule is compared in the next check, because the rest of the
        // message carries the parser's own words.
        Assert.Equal(("Catalogue/AnimalStorage.json", "file"), (catalogue.Problems[0].File, catalogue.Problems[0].Entry));
        Assert.StartsWith("the file does not parse: ", catalogue.Problems[0].Rule, StringComparison.Ordinal);
        Assert.Equal(new ContentProblem("Levels/LevelStorage.json", "file", "the file is missing"), catalogue.Problems[1]);
        Assert.Equal(5, catalogue.AnimalStorage.AnimalByTypes.Count);
        Assert.Equal(18, catalogue.LevelStorage.LevelCount);
    }

    [Fact]
    public void Rules_across_the_catalogue_and_what_other_parts_know()
    {
        var catalogue = GameCatalogue.Current;
        // The catalogue itself is left as shipped, and the faults come from the facts: 2
        // backgrounds where 3 are needed, a gift box with a set the catalogue lacks, and a breed
        // Cat_5 without the piece Hat_31.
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
        // The total closes the list, so a complaint beyond the expected ones, such as one about
        // the Emo gift box, fails the test.
        Assert.Equal(4, problems.Count);
    }

    [Fact]
    public void A_sold_set_must_be_fully_clean_on_some_road_with_a_shower()
    {
        var catalogue = GameCatalogue.Current;
        // Roads with right pick-ups for A to D only, as the roads once were: every set with an F or G piece fails.
        var facts = new CatalogueFacts { RoadPickUps = [("RoadData/Level_07.json", OutfitType.A | OutfitType.B | OutfitType.C | OutfitType.D, true)] };
        // Other rules may also complain about these facts, so the problems are narrowed by the
        // ending of their text before the entries are compared.
        var unclean = CatalogueValidator.Validate(catalogue, facts).Where(p => p.Rule.EndsWith("it can never be fully clean", StringComparison.Ordinal)).Select(p => p.Entry).ToList();
        Assert.Equal(8, unclean.Count);
        Assert.Contains(unclean, e => e.EndsWith("(Clown)", StringComparison.Ordinal));
        Assert.DoesNotContain(unclean, e => e.EndsWith("(SimpleSet_1)", StringComparison.Ordinal) || e.EndsWith("(Standart)", StringComparison.Ordinal));

        // Without a shower the fur stays dirty: no sold set is ever fully clean.
        facts = new CatalogueFacts { RoadPickUps = [("RoadData/Level_07.json", (OutfitType)0xFE, false)] };
        // A price above zero is what makes a set sold; free sets such as a starting outfit are
        // outside the rule, so the two counts can be equal.
        var sold = catalogue.WearSetStorage.WearSetData.Count(s => s.ShopInfo.Cost.Value > 0);
        Assert.Equal(sold, CatalogueValidator.Validate(catalogue, facts).Count(p => p.Rule.EndsWith("it can never be fully clean", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_bonus_rhythm_meets_the_dressed_roads_on_every_round_of_the_shipped_list()
    {
        var levels = GameCatalogue.Current.LevelStorage;
        var index = 0;
        // The shown number starts at 1 and keeps growing, while the index starts at 0 and wraps.
        // With 18 levels, shown 6 is index 5 and shown 19 is index 0 again; 100 steps make five
        // full rounds and ten levels more.
        for (var shown = 1; shown <= 100; shown++)
        {
            var level = (TolvaneLevelData)levels.Levels[index];
            Assert.True(Core.BonusLevels.IsBonus(shown) == level.isDressed, $"level {shown} (Level_{level.Id:00}): bonus {Core.BonusLevels.IsBonus(shown)}, dressed {level.isDressed}");
            index = levels.Wrap(index + 1);
        }
    }

    /// <summary>
    /// The dressed indexes are zero-based, so 5, 11 and 17 are the sixth, twelfth and eighteenth
    /// levels. With 15 levels the second round starts at shown 16, and bonus level 18 falls on
    /// index 2, which is not dressed. The second case leaves out 17, and the third adds 8, which is
    /// no bonus level.
    /// </summary>
    [Theory]
    [InlineData(15, new[] { 5, 11 }, "must be a multiple of 6")]
    [InlineData(18, new[] { 5, 11 }, "every sixth level is a bonus level and must be dressed (isDressed)")]
    [InlineData(18, new[] { 5, 8, 11, 17 }, "only every sixth level, the bonus level, is dressed (isDressed)")]
    public void A_level_list_whose_bonus_levels_leave_the_dressed_roads_is_a_problem(int count, int[] dressed, string rule)
    {
        var levels = new Core.LevelStorage(
            Enumerable.Range(1, count).Select(i => $"Levels/Level_{i:00}"),
            Enumerable.Range(0, count).Select(i => new TolvaneLevelData { Id = i + 1, isDressed = dressed.Contains(i) }));
        var problems = new List<ContentProblem>();
        // CheckLevels adds its findings to the list passed in, so this rule can be tested without
        // building a whole catalogue.
        CatalogueValidator.CheckLevels(levels, new CatalogueFacts(), problems);
        Assert.Contains(problems, p => p.Rule.Contains(rule, StringComparison.Ordinal));
    }

    /// <summary>
    /// Two of the names are also wallet currencies and one is a wear set; as an extra prize all
    /// three must be refused alike.
    /// </summary>
    [Theory]
    [InlineData("Heart")]
    [InlineData("Bone")]
    [InlineData("Emo")]
    public void An_extra_prize_that_never_counts_as_collected_hides_the_chest_s_default_prize(string extra)
    {
        var catalogue = GameCatalogue.Current;
        var model = catalogue.ChestRoomStorage.ChestRoomModelByAttributeIds[0].ChestRoomModel;
        // The chest is replaced inside the loaded catalogue, keeping its id and probability, so
        // that the extra prize is the thing under test. The same catalogue object is then
        // validated without a reload.
        model._chests[1] = new ChestDropReward(model._chests[1].Id, model._chests[1].Probability, new CurrencyReward("Bone", 1000), new CurrencyReward(extra, 1));
        var problems = CatalogueValidator.Validate(catalogue);
        Assert.Contains(problems, p => p.Entry.EndsWith("_chests[1] _extraRewardsList[0]", StringComparison.Ordinal) && p.Rule.StartsWith("an extra prize is a framework currency", StringComparison.Ordinal));
    }

    /// <summary>
    /// Copies the whole content tree into the test's data directory and lets breakFiles edit the
    /// six catalogue files as text, keyed by path without extension. Changed text is written back,
    /// and a key that was removed deletes its file. Returns the copy's root, which the caller must
    /// set on the registry itself.
    /// </summary>
    private string BrokenCopy(Action<Dictionary<string, string>> breakFiles)
    {
        var shipped = ContentRegistry.Current.Root;
        var copy = Path.Combine(DataDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            // File.Copy does not create folders, and it throws if the target exists, so a data
            // directory serves for one copy.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string[] paths = [GameCatalogue.AttributeStoragePath, GameCatalogue.WearSetStoragePath, GameCatalogue.AnimalStoragePath, GameCatalogue.SkinSequenceStoragePath, GameCatalogue.LevelStoragePath, GameCatalogue.ChestRoomStoragePath];
        var files = paths.ToDictionary(p => p, p => File.ReadAllText(Path.Combine(copy, p + ".json")));
        breakFiles(files);
        // The loop runs over the fixed paths, not over the dictionary, so a removed key is
        // noticed; a key added under another name is ignored.
        foreach (var path in paths)
        {
            var file = Path.Combine(copy, path + ".json");
            if (files.TryGetValue(path, out var text)) File.WriteAllText(file, text);
            else File.Delete(file);
        }
        return copy;
    }

    /// <summary>
    /// A regex is used because its Replace takes a maximum count, whereas string.Replace changes
    /// every match.
    /// </summary>
    [GeneratedRegex("\"_minKeysToOpen\": 3")]
    private static partial Regex MinKeysRegex();
    /// <summary>
    /// Name and pattern come from two separate assets, the shop catalogue and the breed looks,
    /// which are joined only by the type; editing one alone breaks the match.
    /// </summary>
    [Theory]
    [InlineData(AnimalType.Cat_1, "Tabby", "stripes")]
    [InlineData(AnimalType.Cat_2, "Siamese", "points")]
    [InlineData(AnimalType.Cat_3, "Midnight", "tuxedo")]
    [InlineData(AnimalType.Cat_4, "Smoky", "fluffy")]
    [InlineData(AnimalType.Cat_5, "Calico", "calico")]
    public void A_breed_is_named_after_the_model_it_dresses(AnimalType type, string name, string pattern)
    {
        Assert.Equal(name, GameCatalogue.Current.AnimalStorage.GetAnimalByType(type)!.Name);
        Assert.Equal(pattern, Resources.Load<BreedLooks>(BreedLooks.Path)!.Find(type)!.pattern);
    }

    /// <summary>
    /// Only the extremes are compared, not the colours themselves: shading and eyes shift a
    /// picture's mean, but the darkest and the most orange breed should stay the same.
    /// </summary>
    [Fact]
    public void The_breeds_pictures_show_their_models_furs_the_darkest_and_the_most_orange_alike()
    {
        var looks = Resources.Load<BreedLooks>(BreedLooks.Path)!.breeds;
        var pictures = GameCatalogue.Current.AnimalStorage.AnimalByTypes.ToDictionary(b => b.Type, b => MeanColour(b.ShopInfo.Sprite!));
        // Green weighs most and blue least, as the eye sees brightness; the weights add up to 1,
        // so white gives 1 and black 0.
        static float Luma(System.Numerics.Vector3 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;
        // Red minus blue is zero for any grey, so brightness alone does not count as orange.
        static float Orange(System.Numerics.Vector3 c) => c.X - c.Z;
        static System.Numerics.Vector3 Fur(BreedLook l) => new(l.fur.R, l.fur.G, l.fur.B);
        Assert.Equal(looks.MinBy(l => Luma(Fur(l)))!.type, pictures.MinBy(p => Luma(p.Value)).Key);
        Assert.Equal(looks.MaxBy(l => Orange(Fur(l)))!.type, pictures.MaxBy(p => Orange(p.Value)).Key);
    }

    // The mean colour of a shop picture's opaque pixels, its cream tile (#FBEEDC) left out.
    private static System.Numerics.Vector3 MeanColour(Engine.UI.Sprite sprite)
    {
        var file = Assert.IsType<Texture2D>(sprite.Texture).FilePath!;
        var picture = ImageDecoder.TryDecode(File.ReadAllBytes(file), out _)!;
        var sum = System.Numerics.Vector3.Zero;
        var count = 0;
        // Pixels are four bytes in the order red, green, blue, alpha.
        for (var i = 0; i < picture.Rgba.Length; i += 4)
        {
            var (r, g, b, a) = (picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], picture.Rgba[i + 3]);
            // The three channel distances are summed, which allows for slight variation in the
            // tile: (245, 232, 214) is 6 + 6 + 6 = 18 away and is skipped, while (243, 230, 212)
            // reaches 24 and is counted.
            if (a < 255 || Math.Abs(r - 0xFB) + Math.Abs(g - 0xEE) + Math.Abs(b - 0xDC) < 24) continue;
            sum += new System.Numerics.Vector3(r, g, b) / 255f;
            count++;
        }
        // With no pixel counted the divisor 1 gives black instead of NaN.
        return sum / Math.Max(count, 1);
    }
}
