using Core;
using Engine;

namespace Tolvane.Tests.Run;

/// <summary>Every shipped level loads without a fault and is played from the tap to the finish by the pointer.</summary>
public sealed class AuthoredLevelTests(Xunit.Abstractions.ITestOutputHelper output) : RunTest
{
    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, 15)];

    [Fact]
    public void Every_road_file_keeps_the_rules_and_the_catalogue_finds_every_template()
    {
        RunContent.RegisterForCatalogue();
        var roads = ContentRegistry.Current.LoadAll<RoadData>(RunContent.RoadDataFolder);
        Assert.Equal(15, roads.Length);
        Assert.All(roads, r => Assert.Empty(RoadValidator.Validate(r.Name, r)));
        Assert.Empty(GameCatalogue.Current.Problems);
        Assert.Empty(Logs.OfType(LogType.Error));
        Assert.DoesNotContain(Logs.OfType(LogType.Warning), w => w.Contains("Outfits/", StringComparison.Ordinal) || w.Contains("Roads/", StringComparison.Ordinal) || w.Contains("Pets/", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_is_played_from_the_tap_to_the_finish(int index)
    {
        Engine.UI.Screen.SetSize(540, 960, 160f);
        RunContent.RegisterForCatalogue();
        var catalogue = GameCatalogue.Current;
        var level = (TolvaneLevelData)catalogue.LevelStorage.Levels[index];
        var set = catalogue.WearSetStorage.GetFirstWearSetByWearType(WearSetType.Standart)!;
        var backgrounds = Resources.Load<LevelBackgrounds>(LevelBackgrounds.Path)!;
        var stage = RunStage.Build(level.levelTemplate!, catalogue.AnimalStorage.GetViewByAnimalType(AnimalType.Cat_1)!, set, level.isDressed, backgrounds.ForLevel(index));
        var results = new List<(LevelState Result, bool Best, double At)>();
        var coins = 0;
        var sets = new List<WearSetType>();
        stage.Road.Finished += (r, best) => results.Add((r, best, World.Clock.Time));
        stage.Road.TakedCurrency += () => coins++;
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
        for (var frame = 0; frame < 60 * 70 && results.Count == 0; frame++)
        {
            pilot.Steer();
            Step();
        }
        pilot.Release();

        var (result, isBest, at) = Assert.Single(results);
        var seconds = at - started;
        output.WriteLine(System.FormattableString.Invariant($"{result} best {isBest} after {seconds:0.0} s, {coins} coins"));
        Assert.NotEqual(LevelState.Failed, result);
        Assert.True(isBest, $"level {index + 1} ended at a judge with {stage.Player.TidenessCount} clean slots");
        Assert.InRange(seconds, 25f, 45f);
        Assert.True(coins >= 3, $"only {coins} coins");
        Assert.Empty(Logs.OfType(LogType.Error));
    }
}
