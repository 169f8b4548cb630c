/*
 * Plays the shipped roads in a stepped world, without a person at the controls. Each test
 * registers the content, takes a level and a wear set from the catalogue and builds a RunStage
 * from them. In the played tests an Autopilot steers the pointer before each Step until the road
 * raises Finished, and the handlers' records are then checked. The first class covers the road
 * files and the eighteen levels in the standard set; the second covers sets with pieces in slots F
 * or G.
 */
using Core;
using Engine;

namespace Tolvane.Tests.Run;

/// <summary>Every shipped level loads without a fault and is played from the tap to the finish by the pointer.</summary>
public sealed class AuthoredLevelTests(Xunit.Abstractions.ITestOutputHelper output) : RunTest
{
    /// <summary>
    /// Zero-based indexes 0 to 17, matching the 18 road files counted below; failure messages print
    /// index + 1, so index 6 is reported as level 7.
    /// </summary>
    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, 18)];

    [Fact]
    public void Every_road_file_keeps_the_rules_and_the_catalogue_finds_every_template()
    {
        // Registration comes before the first use of the registry and the catalogue, here and in
        // the other tests.
        RunContent.RegisterForCatalogue();
        var roads = ContentRegistry.Current.LoadAll<RoadData>(RunContent.RoadDataFolder);
        Assert.Equal(18, roads.Length);
        Assert.All(roads, r => Assert.Empty(RoadValidator.Validate(r.Name, r)));
        Assert.Empty(GameCatalogue.Current.Problems);
        Assert.Empty(Logs.OfType(LogType.Error));
        // Errors of any kind fail the test, but a warning does so only if its text names one of
        // these three folders.
        Assert.DoesNotContain(Logs.OfType(LogType.Warning), w => w.Contains("Outfits/", StringComparison.Ordinal) || w.Contains("Roads/", StringComparison.Ordinal) || w.Contains("Pets/", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_played_from_the_tap_to_the_finish(int index)
    {
        // Autopilot converts road units to pixels from this width, and its finger starts at x 270,
        // the middle of 540.
        Engine.UI.Screen.SetSize(540, 960, 160f);
        RunContent.RegisterForCatalogue();
        var catalogue = GameCatalogue.Current;
        var level = (TolvaneLevelData)catalogue.LevelStorage.Levels[index];
        var set = catalogue.WearSetStorage.GetFirstWearSetByWearType(WearSetType.Standart)!;
        var backgrounds = Resources.Load<LevelBackgrounds>(LevelBackgrounds.Path)!;
        var stage = RunStage.Build(level.levelTemplate!, catalogue.AnimalStorage.GetViewByAnimalType(AnimalType.Cat_1)!, set, level.isDressed, backgrounds.ForLevel(index));
        // A list rather than a flag, so that Assert.Single fails both when the road never finishes
        // and when Finished is raised twice.
        var results = new List<(LevelState Result, bool Best, double At)>();
        var coins = 0;
        var sets = new List<WearSetType>();
        stage.Road.Finished += (r, best) => results.Add((r, best, World.Clock.Time));
        stage.Road.TakedCurrency += () => coins++;
        // When the road announces a new set, the test dresses the pet in it and then updates the
        // road with the same set, so that the pick-ups on show fit the slots now worn.
        stage.Road.ChangedWearSet += type =>
        {
            sets.Add(type);
            var prize = catalogue.WearSetStorage.GetFirstWearSetByWearType(type)!;
            stage.Player.ClothedClearWearSet(prize);
            stage.Road.UpdateClothesOnRoad(prize);
        };
        var pilot = new Autopilot(stage.Road, stage.Player, Host.Input);
        stage.Player.PhysicHandler!.TriggerEntered += c =>
        {
            var p = stage.Player.Transform.Position;
            output.WriteLine(System.FormattableString.Invariant($"{World.Clock.Time - 0:0.0}s z {p.Z:0.0} x {p.X:0.00}: {c.SceneObject.Name} -> clean {stage.Player.TidenessCount}, charmers {stage.Player.Charmers.Count}"));
        };
        Step();
        stage.Start();
        var started = World.Clock.Time;
        // The cap of 4200 frames stops a stuck run from looping forever; results is then empty and
        // Assert.Single fails.
        for (var frame = 0; frame < 60 * 70 && results.Count == 0; frame++)
        {
            // The first call only presses the finger down; dragging starts with the second, so
            // steering needs a Step between calls.
            pilot.Steer();
            Step();
        }
        pilot.Release();

        var (result, isBest, at) = Assert.Single(results);
        var seconds = at - started;
        output.WriteLine(System.FormattableString.Invariant($"{result} best {isBest} after {seconds:0.0} s, {coins} coins"));
        Assert.NotEqual(LevelState.Failed, result);
        Assert.True(isBest, $"level {index + 1} ended at a judge with {stage.Player.TidenessCount} clean slots");
        // Measured on the world's clock from just after Start, so the time a slow machine takes
        // does not count.
        Assert.InRange(seconds, 25f, 45f);
        Assert.True(coins >= 3, $"only {coins} coins");
        Assert.Empty(Logs.OfType(LogType.Error));
    }
}

/// <summary>A set bought with an F or G piece can be worn fully clean: the roads carry pick-ups for those slots too.</summary>
public sealed class PremiumSetRoadTests : RunTest
{
    /// <summary>
    /// Each set is paired with the zero-based index of the level it is played on.
    /// </summary>
    public static TheoryData<WearSetType, int> SetsAndLevels() => new()
    {
        { WearSetType.SimpleSet_3, 6 },
        { WearSetType.ThemeSet_4, 9 },
        { WearSetType.ThemeSet_5, 12 },
        { WearSetType.Clown, 16 },
    };

    [Fact]
    public void Pick_ups_of_slots_the_worn_set_leaves_empty_stand_aside()
    {
        RunContent.RegisterForCatalogue();
        var catalogue = GameCatalogue.Current;
        var level = (TolvaneLevelData)catalogue.LevelStorage.Levels[7];
        var standart = catalogue.WearSetStorage.GetFirstWearSetByWearType(WearSetType.Standart)!;
        var backgrounds = Resources.Load<LevelBackgrounds>(LevelBackgrounds.Path)!;
        var stage = RunStage.Build(level.levelTemplate!, catalogue.AnimalStorage.GetViewByAnimalType(AnimalType.Cat_1)!, standart, level.isDressed, backgrounds.ForLevel(7));
        // Shown and Hidden are not opposites: if some pick-ups of a slot are active and others
        // not, both return false and the assertion fails.
        bool Shown(OutfitType slot) => stage.Road.Collectables.Where(c => c.Type == slot).All(c => c.SceneObject.ActiveSelf);
        bool Hidden(OutfitType slot) => stage.Road.Collectables.Where(c => c.Type == slot).All(c => !c.SceneObject.ActiveSelf);
        Assert.True(Shown(OutfitType.A) && Hidden(OutfitType.F) && Hidden(OutfitType.G));

        // Changing from the standard set to ThemeSet_5 must bring out the pick-ups of slot G and
        // leave those of F hidden, which shows that the road follows the set it is given.
        stage.Road.UpdateClothesOnRoad(catalogue.WearSetStorage.GetFirstWearSetByWearType(WearSetType.ThemeSet_5)!);
        Assert.True(Shown(OutfitType.A) && Hidden(OutfitType.F) && Shown(OutfitType.G));
        Assert.All(stage.Road.Collectables.Where(c => c.Type == OutfitType.G), c => Assert.NotNull(c.View));
    }

    [Theory]
    [MemberData(nameof(SetsAndLevels))]
    public void A_careful_player_wearing_a_premium_set_reaches_the_end_with_every_slot_clean(WearSetType type, int index)
    {
        Engine.UI.Screen.SetSize(540, 960, 160f);
        RunContent.RegisterForCatalogue();
        var catalogue = GameCatalogue.Current;
        var level = (TolvaneLevelData)catalogue.LevelStorage.Levels[index];
        var set = catalogue.WearSetStorage.GetFirstWearSetByWearType(type)!;
        // Guards the test data: without a piece in F or G, the run would say nothing about those
        // slots.
        Assert.Contains(set.AttributesData, p => p.AttributeModel.OutfitType is OutfitType.F or OutfitType.G);
        var backgrounds = Resources.Load<LevelBackgrounds>(LevelBackgrounds.Path)!;
        var stage = RunStage.Build(level.levelTemplate!, catalogue.AnimalStorage.GetViewByAnimalType(AnimalType.Cat_1)!, set, level.isDressed, backgrounds.ForLevel(index));
        var results = new List<bool>();
        var fullyClean = false;
        stage.Road.Finished += (_, best) => results.Add(best);
        var pilot = new Autopilot(stage.Road, stage.Player, Host.Input);
        Step();
        stage.Start();
        for (var frame = 0; frame < 60 * 70 && results.Count == 0; frame++)
        {
            pilot.Steer();
            Step();
            // Latched with |= because a later hit can lower the count again; one frame with as
            // many clean slots as wearable objects is enough. It is read after Step, so it sees
            // that frame's pick-ups.
            fullyClean |= stage.Player.TidenessCount == stage.Player.ViewConstructor!.wearableObjects.Count;
        }
        pilot.Release();
        // The single value is the best flag from Finished, so an ending short of the best one
        // fails here even if the pet was fully clean on the way.
        Assert.True(Assert.Single(results), $"{type} on level {index + 1} did not reach the end");
        Assert.True(fullyClean, $"{type} on level {index + 1} was never fully clean");
    }
}
