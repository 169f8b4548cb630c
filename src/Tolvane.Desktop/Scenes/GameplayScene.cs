using System.Numerics;
using Core;
using Engine;
using Engine.Injection;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// The gameplay scene "Tolvane", loaded for every level: the cameras, the scene's container and the level
/// controller, which builds the background, the road and the pet of the level the game's container holds.
/// </summary>
public static class GameplayScene
{
    public const int BuildIndex = 2;
    public const string Name = LevelManager.GameplaySceneName;

    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, static _ => Build());

    private static void Build()
    {
        var catalogue = GameCatalogue.Current;
        var (camera, follow) = RunStage.Cameras();
        // While the shop covers the screen the world is not drawn: a plain camera stands in for the main one.
        var help = new SceneObject("HelpCamera");
        help.AddComponent(new Camera { ClearMode = CameraClearMode.SolidColor, BackgroundColor = Color.ParseHex("#FFF7EC"), CullingMask = 0 });
        help.Transform.Position = new Vector3(0f, 2f, -6f);
        help.SetActive(false);
        SceneObject.Create("SceneContext", null, o =>
        {
            o.AddComponent<SceneContext>();
            o.AddComponent<TolvaneInstaller>()._animalStorage = catalogue.AnimalStorage;
        });
        SceneObject.Create(nameof(TolvaneGameController), null, o =>
        {
            var controller = o.AddComponent<TolvaneGameController>();
            o.AddComponent<RunPause>();
            // After the controller, which builds the level they dress: the world theme and its progress rewards.
            o.AddComponent<WorldThemes>();
            o.AddComponent<ThemeRewards>();
            controller._wearSetStorage = catalogue.WearSetStorage;
            controller._animalStorage = catalogue.AnimalStorage;
            controller._playerTemplate = Resources.Load<ObjectTemplate>(PetTemplates.Path) ?? PetTemplates.Player();
            controller._backgroundSettings = [.. Resources.Load<LevelBackgrounds>(LevelBackgrounds.Path)?.BackgroundSettings ?? []];
            controller._mainCamera = camera.SceneObject;
            controller._helpCamera = help;
            controller._followCamera = follow;
        });
    }
}
