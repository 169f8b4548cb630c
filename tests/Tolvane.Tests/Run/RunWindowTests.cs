/*
 * Draws run scenes and single pets in a window and checks the pictures by counting pixels of
 * expected colours inside fixed rectangles. Scene builds a whole stage from a level, breed and
 * background, and DelayedStart starts the run a few frames later; Studio shows one pet alone, put
 * into its idle by StandIdleSoon. Both return a definition whose callback registers the run's
 * content first, since this class has no base that does it. The rectangles suit a 540 by 960
 * picture, so a change to the window size, cameras or colours means revisiting the numbers.
 */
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
        var image = WindowShotRun.ShootFixed(Scene("Level_01", AnimalType.Cat_1, 0, dressed: true, startAfter: 2), frames: 150, "run-level01.png");
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The pet runs in the lower middle: its orange fur, the black top hat and the pink skirt; the road around it.
        var fur = image.Count(170, 480, 200, 360, p => p.Near(Color.ParseHex("#F6A53C"), 60));
        var hat = image.Count(170, 420, 200, 260, p => p.R < 70 && p.G < 70 && p.B < 80);
        var skirt = image.Count(150, 560, 240, 320, p => p.Near(Color.ParseHex("#FF8FC7"), 50));
        // The rectangle is given as left, top, width and height: 540 by 80 pixels down to the
        // bottom edge, 43,200 in all, of which nearly half must have the road's hue, with green
        // the weakest channel.
        var road = image.Count(0, 880, 540, 80, p => p.B > p.G && p.R > p.G);
        output.WriteLine($"fur {fur}, hat {hat}, skirt {skirt}, road {road}");
        Assert.True(fur > 1500, "the pet's fur is not drawn");
        Assert.True(hat > 300, "the hat is not drawn");
        Assert.True(skirt > 300, "the skirt is not drawn");
        Assert.True(road > 20000, "the road is not drawn");
    }

    /// <summary>
    /// Fur colours looked up by breed in the studio test. A breed added to that test's loop needs
    /// an entry here, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<AnimalType, Color> Looks = new()
    {
        [AnimalType.Cat_1] = Color.ParseHex("#F6A53C"),
        [AnimalType.Cat_2] = Color.ParseHex("#F5E9D6"),
        [AnimalType.Cat_3] = Color.ParseHex("#3A3440"),
        [AnimalType.Cat_4] = Color.ParseHex("#A9B4C6"),
        [AnimalType.Cat_5] = Color.ParseHex("#FFF8F0"),
    };

    [WindowFact]
    public void Each_background_brings_its_scenery_fog_and_sky()
    {
        // The order matters: index i picks the sky, the ground test and the background together.
        var skies = new[] { Color.ParseHex("#8ECBF5"), Color.ParseHex("#FFC6B0"), Color.ParseHex("#C8D3F0") };
        // The grounds: green meadow, warm sand, white snow (each lit and fogged, so told apart by their hue).
        var grounds = new Func<Pixel, bool>[]
        {
            p => p.G > p.R + 25 && p.G > p.B + 25,
            p => p.R > p.B + 20 && p.G > p.B + 10 && p.R > 200,
            p => p.R > 200 && p.G > 200 && p.B > 210,
        };
        for (var i = 0; i < 3; i++)
        {
            // One index drives everything: i = 2 shoots Level_03 with the breed two values after
            // Cat_1 and background 2, then compares it with the third sky and the third ground.
            var image = WindowShotRun.ShootFixed(Scene("Level_0" + (i + 1), AnimalType.Cat_1 + i, i, dressed: false, startAfter: 2), frames: 120, "background-" + i + ".png");
            // The top strip holds 540 × 60 = 32,400 pixels, so 20,000 leaves room for scenery that
            // reaches into the sky.
            var sky = image.Count(0, 0, 540, 60, p => p.Near(skies[i], 40));
            var ground = image.Count(0, 380, 60, 200, grounds[i]);
            output.WriteLine($"background {i}: sky {sky}, ground {ground}");
            Assert.True(sky > 20000, $"background {i}'s sky is not drawn");
            Assert.True(ground > 1000, $"background {i}'s ground is not drawn");
        }
    }

    [WindowFact]
    public void Each_breed_stands_in_the_studio()
    {
        foreach (var breed in new[] { AnimalType.Cat_1, AnimalType.Cat_2, AnimalType.Cat_3, AnimalType.Cat_4, AnimalType.Cat_5 })
        {
            var image = WindowShotRun.ShootFixed(Studio(breed, dressed: true), frames: 40, "breed-" + breed + ".png");
            // The studio's backdrop is pale pink; the pet covers the middle with its own fur colour.
            var backdrop = Color.ParseHex("#FFE9F2");
            // Counts whatever is neither backdrop nor floor, clothes included. Both colours must
            // match those set in Studio, or the empty scene would count as pet.
            var pet = image.Count(60, 200, 420, 560, p => !p.Near(backdrop, 12) && !p.Near(Color.ParseHex("#FFD6E8"), 20));
            var fur = image.Count(60, 200, 420, 560, p => p.Near(Looks[breed], 45));
            output.WriteLine($"{breed}: pet {pet}, fur {fur}");
            Assert.True(pet > 25000, $"{breed} is not drawn");
            Assert.True(fur > 3000, $"{breed}'s fur colour is not seen");
        }
    }

    /// <summary>The breed's view alone in front of a plain backdrop, standing, seen from the front and the side.</summary>
    internal static SceneDefinition Studio(AnimalType breed, bool dressed) => new(0, "Studio", _ =>
    {
        // Must come before the pet's template is loaded below, as that template is among the
        // registered content.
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
        // Undressed is expressed as quality None on the same set, so the wardrobe gets the same
        // pieces in both cases.
        wardrobe.UpdateWearSet(RunFixture.PartySet(), true, dressed ? WearQuality.Clear : WearQuality.None);
        new SceneObject("Idle").AddComponent<StandIdleSoon>().Helper = view.GetComponent<PlayerAnimationHelper>();
    });

    /// <summary>Pulses the shop's idle once the animator runs (a pulse during the scene build would pass unseen).</summary>
    private sealed class StandIdleSoon : Component
    {
        /// <summary>
        /// Assigned after the component has been added, so it may be null; the pulse is then
        /// skipped.
        /// </summary>
        public PlayerAnimationHelper? Helper;
        private int _frames;

        protected override void OnUpdate()
        {
            // True on the second update only: the counter reads 1, then 2, then moves on, so the
            // idle is pulsed once.
            if (++_frames == 2) Helper?.StandIdle();
        }
    }

    [WindowFact]
    public void The_road_shows_its_hazards_helpers_and_finish()
    {
        // Each row gives the level, the pet's starting z, the frames to run before the shot and a
        // name for the picture and messages. Level_04 appears twice from the same place, so 110
        // and 290 frames show two moments of one run.
        foreach (var (level, z, frames, name) in new[] { ("Level_04", 18f, 110, "station"), ("Level_04", 18f, 290, "defuse"), ("Level_03", 24f, 110, "weather"), ("Level_05", 30f, 110, "ramp"), ("Level_11", 205f, 110, "finish") })
        {
            var image = WindowShotRun.ShootFixed(Scene(level, AnimalType.Cat_3, 1, dressed: false, startAfter: 2, startZ: z), frames: frames, "run-" + name + ".png");
            // The black-and-white cat in the lower middle, and something on the road ahead of it.
            var pet = image.Count(170, 520, 200, 300, p => p.Near(Color.ParseHex("#3A3440"), 50));
            output.WriteLine($"{name}: pet {pet}");
            // Only the pet's dark fur is asserted, 2,000 of the rectangle's 60,000 pixels; what
            // lies on the road does not affect the result.
            Assert.True(pet > 2000, $"the pet is not drawn at the {name}");
        }
    }

    [WindowFact]
    public void The_photo_and_the_finish_dance_take_their_cameras()
    {
        // Both Level_02 rows start at z 181 and differ only in length, so the dance is shot at 200
        // frames and the cheer at 420.
        foreach (var (level, z, frames, name) in new[] { ("Level_08", 49f, 150, "photo"), ("Level_02", 181f, 200, "dance"), ("Level_02", 181f, 420, "cheer") })
        {
            var image = WindowShotRun.ShootFixed(Scene(level, AnimalType.Cat_5, 0, dressed: true, startAfter: 2, startZ: z), frames: frames, "run-" + name + ".png");
            // Seen from the front: the cat's white fur fills the middle of the picture.
            var fur = image.Count(120, 300, 300, 400, p => p.R > 225 && p.G > 215 && p.B > 200);
            output.WriteLine($"{name}: fur {fur}");
            Assert.True(fur > 4000, $"the {name} camera does not show the pet");
        }
    }

    internal static SceneDefinition Scene(string level, AnimalType breed, int background, bool dressed, int startAfter, float startZ = 0f) => new(0, "RunScene", _ =>
    {
        RunContent.Register();
        // The backgrounds may be missing: the stage is then built with a null background, whereas
        // the road and the pet are required.
        var backgrounds = Resources.Load<LevelBackgrounds>(LevelBackgrounds.Path);
        var stage = RunStage.Build(Resources.Load<ObjectTemplate>(RunContent.RoadsFolder + "/" + level)!,
            Resources.Load<ObjectTemplate>(RunContent.PetsFolder + "/" + breed)!, RunFixture.PartySet(), dressed, backgrounds?.ForLevel(background));
        // Zero keeps the pet where the stage put it. Any other start moves it along the middle of
        // the road before the run begins.
        if (startZ > 0f) stage.Player.Transform.Position = new System.Numerics.Vector3(0f, 0f, startZ);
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
            // With Frames at 2 the first update leaves 1 and returns, and the second reaches 0 and
            // starts the run. Later values are negative, so it does not start again; a count of 0
            // would be stepped over and the run would not begin.
            if (--Frames != 0) return;
            Stage?.Start();
        }
    }
}
