using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>
/// What one level stands on: the main camera with its brain, the follow camera behind the pet, the sun, the
/// background with its render settings, the road and the pet, wired as the level controller does.
/// </summary>
public sealed class RunStage
{
    private RunStage(Camera camera, VirtualCamera follow, Player player, Road road, SceneObject? background)
    {
        Camera = camera;
        Follow = follow;
        Player = player;
        Road = road;
        Background = background;
    }

    public Camera Camera { get; }
    public VirtualCamera Follow { get; }
    public Player Player { get; }
    public Road Road { get; }
    public SceneObject? Background { get; }

    /// <summary>The main camera and its brain, the follow camera and the sun; targets are set by <see cref="Build"/>.</summary>
    public static (Camera Camera, VirtualCamera Follow) Cameras()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearMode = CameraClearMode.Skybox;
        // Past the fog's end nothing shows: the far plane there lets frustum culling drop the rest of the road.
        camera.FarClipPlane = 95f;
        var brain = cameraObject.AddComponent<CameraBrain>();
        brain.BlendTime = 0.8f;
        // The start, follow and finish cameras stand on all sides of the pet, among the crowds: swing around it.
        brain.BlendAroundTarget = true;
        brain.BlendLift = 2.5f;
        var follow = new SceneObject("FollowCamera").AddComponent<VirtualCamera>();
        follow.Priority = 10;
        follow.FollowOffset = new Vector3(0f, 4.3f, -6.2f);
        follow.LookAtOffset = new Vector3(0f, 0.4f, 5.5f);
        follow.FieldOfView = 55f;
        var sun = new SceneObject("Sun");
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 0.8f });
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        return (camera, follow);
    }

    /// <summary>Builds a level: the background and its render settings, the road and the pet, dressed in <paramref name="set"/>.</summary>
    public static RunStage Build(ObjectTemplate roadTemplate, ObjectTemplate breedView, WearSetData set, bool isDressed, LevelBackgroundSettings? background)
    {
        ArgumentNullException.ThrowIfNull(roadTemplate);
        ArgumentNullException.ThrowIfNull(breedView);
        ArgumentNullException.ThrowIfNull(set);
        var (camera, follow) = Cameras();
        SceneObject? backgroundObject = null;
        if (background is not null)
        {
            background.renderSettings?.SetRenderSettingsFromWrapper();
            backgroundObject = background.backgroundTemplate?.Instantiate();
        }
        var road = roadTemplate.Instantiate().GetComponent<Road>()
            ?? throw new InvalidOperationException($"The road template '{roadTemplate.Name}' has no Road.");
        var petTemplate = Resources.Load<ObjectTemplate>(PetTemplates.Path) ?? PetTemplates.Player();
        var player = petTemplate.Instantiate().GetComponent<Player>()!;
        road.Initialize(player, set);
        player.Initialize(breedView, set, isDressed);
        // The finish stops the pet and plays its result, as the level controller's finish scene begins.
        road.Finished += player.ShowFinish;
        follow.Follow = player.Transform;
        follow.LookAt = player.Transform;
        return new RunStage(camera, follow, player, road, backgroundObject);
    }

    /// <summary>The tap: the start camera lets go and the pet stands up, running 0.7 s later.</summary>
    public void Start()
    {
        Road.StartGame();
        Player.Activate();
    }
}
