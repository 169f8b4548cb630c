using System.Numerics;
using Engine;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// The thumbnail tool's scene ("--thumbnails DIR"): an orthographic camera with <see cref="ThumbnailSetup"/> and
/// <see cref="ImageRenderer"/> that shoots every outfit piece and every breed of the run's content, one PNG each named
/// after its template, into the folder, then quits. Needs the window (pictures are drawn by the desktop backend).
/// </summary>
public static class ThumbnailScene
{
    public const int BuildIndex = 3;
    public const string Name = "Thumbnails";

    /// <summary>Where the pictures go; set by the command line.</summary>
    public static string Folder { get; set; } = "";

    /// <summary>The picture size in pixels (a side).</summary>
    public static int Size { get; set; } = 512;

    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, static _ => Build());

    private static void Build()
    {
        RunContent.RegisterForCatalogue();
        RenderSettings.SkyColor = Color.White;
        RenderSettings.Fog = false;
        var sun = new SceneObject("Sun");
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 0.9f });
        sun.Transform.EulerAngles = new Vector3(40f, -30f, 0f);
        var spawn = new SceneObject("SpawnPoint");
        SceneObject.Create("ThumbnailCamera", null, o =>
        {
            o.AddComponent(new Camera { ClearMode = CameraClearMode.SolidColor, BackgroundColor = Color.White, Orthographic = true });
            var setup = o.AddComponent<ThumbnailSetup>();
            setup.width = setup.height = Size;
            setup.facingNegZ = true;
            setup.orthographicFrameSize = -0.3f;
            setup.spawnPoint = spawn;
            setup.selectCustomFolder = true;
            setup.folderPath = Folder;
            setup.thumbnailDelay = 0.1f;
            var registry = ContentRegistry.Current;
            foreach (var outfit in RunLooks.FromContent().Outfits.outfits)
            {
                if (registry.TryLoad(RunContent.OutfitsFolder + "/" + outfit.model, typeof(ObjectTemplate)) is ObjectTemplate t) setup.assets.Add(t);
            }
            foreach (var type in Enum.GetValues<AnimalType>())
            {
                if (type != AnimalType.None && registry.TryLoad(RunContent.PetsFolder + "/" + type, typeof(ObjectTemplate)) is ObjectTemplate t) setup.assets.Add(t);
            }
            o.AddComponent<ImageRenderer>();
            o.AddComponent<ShootAndQuit>();
        });
    }

    private sealed class ShootAndQuit : Component
    {
        private bool _started;

        protected override void OnUpdate()
        {
            var setup = GetComponent<ThumbnailSetup>()!;
            if (!_started)
            {
                Directory.CreateDirectory(Folder);
                setup.TakeSnapshot();
                _started = true;
                return;
            }
            if (setup.IsShooting) return;
            Log.Info($"Thumbnails: {setup.assets.Count} pictures in '{Folder}'.");
            Application.Quit();
        }
    }
}
