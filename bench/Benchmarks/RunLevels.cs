using Engine;
using Tolvane;

namespace Benchmarks;

/// <summary>The busiest shipped level (most placed objects) built as the level controller builds it.</summary>
internal static class RunLevels
{
    /// <summary>The road file with the most objects, in the current world's content.</summary>
    public static RoadData Busiest() =>
        ContentRegistry.Current.LoadAll<RoadData>(RunContent.RoadDataFolder).MaxBy(r => r.objects.Count)!;

    /// <summary>Registers the run's content, builds the busiest level with the first set and the first breed, and taps.</summary>
    public static RunStage Start()
    {
        RunContent.RegisterForCatalogue();
        var catalogue = GameCatalogue.Current;
        var road = Busiest();
        var set = catalogue.WearSetStorage.GetFirstWearSetByWearType(WearSetType.Standart)!;
        var backgrounds = Resources.Load<LevelBackgrounds>(LevelBackgrounds.Path);
        var stage = RunStage.Build(Resources.Load<ObjectTemplate>(RunContent.RoadsFolder + "/" + road.Name)!,
            catalogue.AnimalStorage.GetViewByAnimalType(AnimalType.Cat_1)!, set, true, backgrounds?.ForLevel(0));
        return stage;
    }
}
