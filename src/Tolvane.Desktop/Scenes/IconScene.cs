using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// The shop icons' scene ("--icons DIR"): renders every catalogue entry's shop picture from the models it sells,
/// into DIR under the path the catalogue names (DIR "content/Resources" of the source tree regenerates the committed
/// icons): an item (a set's piece too: the road's stations show them) as its piece alone, a set worn by the first breed, a breed as its bare cat. Each on the
/// shop's cream tile with rounded corners, from the same three-quarter view, then it quits. Runs on fixed frames,
/// so the poses and the pictures are the same from run to run.
/// </summary>
public static class IconScene
{
    public const int BuildIndex = 6;
    public const string Name = "Icons";

    /// <summary>The side of an icon in pixels.</summary>
    public const int Size = 128;

    /// <summary>The tile's colour behind every model.</summary>
    public static readonly Color Tile = Color.ParseHex("#FBEEDC");

    /// <summary>Where the pictures go; set by the command line.</summary>
    public static string Folder { get; set; } = "";

    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, static _ => Build());

    private static void Build()
    {
        RunContent.RegisterForCatalogue();
        RenderSettings.SkyColor = Tile;
        RenderSettings.Fog = false;
        var sun = new SceneObject("Sun");
        sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 0.85f });
        sun.Transform.EulerAngles = new Vector3(45f, -35f, 0f);
        SceneObject.Create("IconCamera", null, o =>
        {
            o.AddComponent(new Camera { ClearMode = CameraClearMode.SolidColor, BackgroundColor = Tile, FieldOfView = 24f, Enabled = false });
            o.AddComponent<Painter>();
        });
    }

    /// <summary>One picture to make: the file (without extension) and what stands in front of the camera.</summary>
    private sealed record Job(string Sprite, Func<SceneObject> Make);

    private sealed class Painter : Component
    {
        // The view: from the front, a little to the left and above, as the shop's studio shows the pet.
        private static readonly Quaternion Turn = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.45f, 0f, 0f);
        private static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0f, -0.35f, 1f));

        private readonly Queue<Job> _jobs = new();
        private SceneObject? _current;
        private string _sprite = "";
        private int _wait;
        private int _written;

        protected override void OnStart()
        {
            var catalogue = GameCatalogue.Current;
            var registry = ContentRegistry.Current;
            string? PathOf(Sprite? sprite) => sprite is null ? null : registry.PathOf(sprite) ?? (sprite.Texture is { } texture ? registry.PathOf(texture) : null);
            foreach (var item in catalogue.AttributeStorage.AttributesData)
            {
                if (item is null || PathOf(item.AttributeModel.ShopInfo.Sprite) is not { } sprite) continue;
                if (item.AttributeModel.View is not { } view)
                {
                    Log.Error($"Icons: the item {item.AttributeModel.AttributeId.Value} has no model to draw");
                    continue;
                }
                _jobs.Enqueue(new Job(sprite, () => view.Instantiate()));
            }
            var breeds = catalogue.AnimalStorage.AnimalByTypes;
            var wearer = breeds.Count > 0 ? breeds[0]?.Template : null;
            foreach (var set in catalogue.WearSetStorage.WearSetData)
            {
                if (set is null || wearer is null || PathOf(set.ShopInfo.Sprite) is not { } sprite) continue;
                _jobs.Enqueue(new Job(sprite, () =>
                {
                    var pet = wearer.Instantiate();
                    pet.GetComponentInChildren<Wardrobe>(includeInactive: true)?.UpdateWearSet(set, true, WearQuality.Clear);
                    pet.GetComponentInChildren<PlayerAnimationHelper>(includeInactive: true)?.StandIdle();
                    return pet;
                }));
            }
            foreach (var breed in catalogue.AnimalStorage.AnimalByTypes)
            {
                if (breed?.Template is not { } template || PathOf(breed.ShopInfo.Sprite) is not { } sprite) continue;
                _jobs.Enqueue(new Job(sprite, () =>
                {
                    var pet = template.Instantiate();
                    pet.GetComponentInChildren<PlayerAnimationHelper>(includeInactive: true)?.StandIdle();
                    return pet;
                }));
            }
        }

        protected override void OnUpdate()
        {
            if (_current is not null)
            {
                // A few fixed frames for the pose to settle before the picture.
                if (--_wait > 0) return;
                Shoot(_current, _sprite);
                Destroy(_current);
                _current = null;
                return;
            }
            if (!_jobs.TryDequeue(out var job))
            {
                Log.Info($"Icons: {_written} pictures in '{Folder}'.");
                Application.Quit();
                return;
            }
            _current = job.Make();
            _current.Transform.Position = Vector3.Zero;
            _current.Transform.Rotation = Turn;
            _sprite = job.Sprite;
            _wait = 30;
        }

        private void Shoot(SceneObject subject, string sprite)
        {
            var camera = GetComponent<Camera>()!;
            var renderers = subject.GetComponentsInChildren<Renderer>();
            if (renderers.Length == 0)
            {
                Log.Error($"Icons: {sprite} has nothing to draw");
                return;
            }
            var (min, max) = renderers[0].WorldBounds;
            foreach (var r in renderers)
            {
                var (a, b) = r.WorldBounds;
                min = Vector3.Min(min, a);
                max = Vector3.Max(max, b);
            }
            // The bounds' sphere, a little cropped: a box is rarely as round as its sphere.
            var centre = (min + max) * 0.5f;
            var radius = (max - min).Length() * 0.5f;
            var distance = radius * 0.8f / MathF.Sin(camera.FieldOfView * 0.5f * MathF.PI / 180f);
            camera.Transform.Position = centre - ViewDirection * distance;
            camera.Transform.LookAt(centre);
            var target = RenderTexture.GetTemporary(Size, Size, 16);
            var previous = RenderTexture.Active;
            try
            {
                camera.TargetTexture = target;
                camera.Render();
                RenderTexture.Active = target;
                var picture = new Texture2D(Size, Size);
                picture.ReadPixels(new Rect(0, 0, Size, Size), 0, 0);
                RoundCorners(picture, 18);
                picture.Apply();
                var file = Path.Combine(Folder, sprite + ".png");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, picture.EncodeToPng());
                _written++;
            }
            finally
            {
                RenderTexture.Active = previous;
                camera.TargetTexture = null;
                RenderTexture.ReleaseTemporary(target);
            }
        }

        // The tile's corners are cut round (transparent, with a one-pixel soft edge), like the shop's cards.
        private static void RoundCorners(Texture2D picture, int radius)
        {
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var cx = Math.Clamp(x + 0.5f, radius, Size - radius);
                    var cy = Math.Clamp(y + 0.5f, radius, Size - radius);
                    var outside = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - radius;
                    if (outside <= -0.5f) continue;
                    var (r, g, b, a) = picture.GetPixel(x, y);
                    var keep = Math.Clamp(0.5f - outside, 0f, 1f);
                    picture.SetPixel(x, y, r, g, b, (byte)(a * keep));
                }
            }
        }
    }
}
