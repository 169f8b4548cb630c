using Engine;
using Engine.Testing;
using Xunit.Abstractions;

namespace Tolvane.Tests.Run;

/// <summary>
/// The run drawn in a real window: each breed, each background, and a dressed pet mid-run. Needs a display
/// (TOLVANE_WINDOW_TESTS=1, filter Category=Window); elsewhere they are reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class RunWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_dressed_pet_runs_the_first_level()
    {
        using var shot = WindowShot.Create("tolvane-run-", "run.png");
        Assert.Equal(0, shot.Run(Scene("Level01", AnimalType.Cat_1, 0, dressed: true, startAfter: 2), frames: 150));
        var image = shot.Read("run-level01.png");
        Assert.Equal((540, 960), (image.Width, image.Height));
        output.WriteLine($"centre {image[270, 480]}");
    }

    [WindowFact]
    public void Each_breed_stands_in_the_studio()
    {
        foreach (var breed in new[] { AnimalType.Cat_1, AnimalType.Cat_2, AnimalType.Cat_3, AnimalType.Cat_4, AnimalType.Cat_5 })
        {
            using var shot = WindowShot.Create("tolvane-breed-", "breed.png");
            Assert.Equal(0, shot.Run(Studio(breed, dressed: false), frames: 40));
            var image = shot.Read("breed-" + breed + ".png");
            output.WriteLine($"{breed} centre {image[270, 520]}");
        }
    }

    /// <summary>The breed's view alone in front of a plain backdrop, standing, seen from the front and the side.</summary>
    internal static SceneDefinition Studio(AnimalType breed, bool dressed) => new(0, "Studio", _ =>
    {
        RunContent.Register();
        RenderSettings.SkyColor = Color.ParseHex("#FFE9F2");
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.ParseHex("#FFE9F2");
        camera.FieldOfView = 40f;
        camera.Transform.Position = new System.Numerics.Vector3(2.6f, 1.7f, 3.4f);
        camera.Transform.LookAt(new System.Numerics.Vector3(0f, 0.65f, 0f));
        var sun = new SceneObject("Sun");
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 0.8f });
        sun.Transform.EulerAngles = new System.Numerics.Vector3(50f, -150f, 0f);
        MeshRenderer.CreatePrimitive("Floor", PrimitiveType.Cylinder, Color.ParseHex("#FFD6E8"), new(0f, -0.05f, 0f), new(3f, 0.1f, 3f));
        var view = Resources.Load<ObjectTemplate>(RunContent.PetsFolder + "/" + breed)!.Instantiate();
        var wardrobe = view.GetComponent<Wardrobe>()!;
        wardrobe.Initialize(RunFixture.PartySet());
        wardrobe.UpdateWearSet(RunFixture.PartySet(), true, dressed ? WearQuality.Clear : WearQuality.None);
        new SceneObject("Idle").AddComponent<StandIdleSoon>().Helper = view.GetComponent<PlayerAnimationHelper>();
    });

    /// <summary>Pulses the shop's idle once the animator runs (a pulse during the scene build would pass unseen).</summary>
    private sealed class StandIdleSoon : Component
    {
        public PlayerAnimationHelper? Helper;
        private int _frames;

        protected override void OnUpdate()
        {
            if (++_frames == 2) Helper?.StandIdle();
        }
    }

    internal static SceneDefinition Scene(string level, AnimalType breed, int background, bool dressed, int startAfter) => new(0, "RunScene", _ =>
    {
        RunContent.Register();
        var backgrounds = Resources.Load<LevelBackgrounds>(LevelBackgrounds.Path);
        var stage = RunStage.Build(Resources.Load<ObjectTemplate>(RunContent.RoadsFolder + "/" + level)!,
            Resources.Load<ObjectTemplate>(RunContent.PetsFolder + "/" + breed)!, RunFixture.PartySet(), dressed, backgrounds?.ForLevel(background));
        var starter = new SceneObject("Starter").AddComponent<DelayedStart>();
        starter.Stage = stage;
        starter.Frames = startAfter;
    });

    private sealed class DelayedStart : Component
    {
        public RunStage? Stage;
        public int Frames;

        protected override void OnUpdate()
        {
            if (--Frames != 0) return;
            Stage?.Start();
        }
    }
}
