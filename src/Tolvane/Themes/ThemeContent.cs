/*
 * Loads one look list and registers a material, template, sprite or font for each entry that can
 * be made. Register walks the lists in turn. Decoration meshes are built during that call and
 * captured by their templates, while rows and icons do their building inside the template
 * callbacks. Draw is the shared last step for decorations and rows, giving both a renderer with
 * the same prop material; Picture serves both the picture list and the icons' centre image.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>
/// Registers the themes' assets (<see cref="ThemeLooks"/>) at their addresses, before the skins manager wakes
/// and checks them. A look that cannot be made is logged with the file and entry and left out; the manager then
/// refuses the themes that name it.
/// </summary>
public static class ThemeContent
{
    /// <summary>
    /// With no look data nothing is registered and nothing is logged here. The looks object is kept
    /// by the row templates' callbacks, so it has to stay usable after this call returns.
    /// </summary>
    public static void Register(ContentRegistry content, RunLooks looks)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(looks);
        var data = content.Load<ThemeLooks>(ThemeLooks.Path);
        if (data is null) return;
        var file = ThemeLooks.Path + ".json";
        foreach (var m in data.materials)
        {
            var material = RunMaterials.Lit("Theme " + m.address);
            material.Color = m.color;
            content.Register(m.address, material);
        }
        foreach (var d in data.decorations)
        {
            // Built once outside the callback, so each copy made from the template shares this
            // mesh.
            var mesh = ModelMesh.Build(d.address, d.parts, detailBySize: true);
            content.Register(d.address, new ObjectTemplate(d.address, root => Draw(root, "Decoration", mesh)));
        }
        foreach (var row in data.rows) content.Register(row.address, Row(row, looks));
        foreach (var icon in data.icons) content.Register(icon.address, Icon(icon));
        foreach (var picture in data.pictures)
        {
            if (Picture(picture.icon) is { } sprite) content.Register(picture.address, sprite);
            else Log.Error("ThemeContent: " + file + ", picture '" + picture.address + "': no HUD icon is named '" + picture.icon + "'");
        }
        foreach (var font in data.fonts)
        {
            // An empty file name selects the engine's default font and skips the file search.
            if (font.file.Length == 0)
            {
                content.Register(font.address, Font.Default);
                continue;
            }
            var path = content.FindFile(font.file, [".ttf", ".otf"]);
            try
            {
                // FileNotFoundException is an IOException, so a missing file reaches the same
                // handler as an unreadable one: it is logged, the address stays unregistered and
                // the loop goes on to the next font.
                if (path is null) throw new FileNotFoundException("no such font file");
                var name = System.IO.Path.GetFileNameWithoutExtension(path);
                content.Register(font.address, new Font(name, new FontFace(name, File.ReadAllBytes(path), FontStyle.Bold)));
            }
            catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
            {
                Log.Error("ThemeContent: " + file + ", font '" + font.address + "' from '" + font.file + "': " + e.Message);
            }
        }
    }

    /// <summary>The HUD's painted icons a theme may show.</summary>
    public static Sprite? Picture(string name) => name switch
    {
        "Paw" => GameIcons.Paw,
        "Star" => GameIcons.Star,
        "Heart" => GameIcons.Heart,
        "Bone" => GameIcons.Bone,
        "Cup" => GameIcons.Cup,
        _ => null,
    };

    private static void Draw(SceneObject root, string name, Mesh mesh)
    {
        var o = new SceneObject(name, root.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = RoadTemplates.PropMaterial("Theme");
    }

    // Like the backgrounds' scenery: merged into one mesh per stretch and side, so a row is a few draws.
    private static ObjectTemplate Row(ThemeLooks.RowLook row, RunLooks looks) => new(row.address, root =>
    {
        // An empty prop list would make the modulo below divide by zero, and a spacing of zero or
        // less would keep z from ever reaching the stretch's end.
        if (row.props.Count == 0 || row.spacing <= 0f) return;
        var combiner = new MeshCombiner();
        var part = 0;
        // A stretch that starts before Reach is laid in full, even where its end lies past it.
        for (var stretch = 0; stretch * BackgroundTemplates.StretchLength < BackgroundTemplates.Reach; stretch++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Restarts for each stretch and side, so the near and far pattern begins afresh
                // with a near prop.
                var n = 0;
                for (var z = stretch * BackgroundTemplates.StretchLength; z < (stretch + 1) * BackgroundTemplates.StretchLength; z += row.spacing, n++)
                {
                    // The stretch and side shift the starting prop, so the two sides differ. With
                    // two props in stretch 0, the left side starts at index 0 and the right at
                    // index 1.
                    var mesh = looks.Prop(row.props[(n + stretch + (side > 0 ? 1 : 0)) % row.props.Count]);
                    // Even props stand near, odd ones far: with the default distances the left
                    // side runs -2.4, -3.2, -2.4.
                    var x = side * (n % 2 == 0 ? row.near : row.far);
                    // Row-vector order: scale, then turn, then move, so the scale leaves the
                    // position alone. The turn is mirrored between the sides, and the row starts
                    // 20 units behind the root: at a spacing of 12 the first props of stretch 0
                    // stand at z -20 and -8.
                    var place = Matrix4x4.CreateScale(row.scale) * Matrix4x4.CreateRotationY(side * 0.4f) * Matrix4x4.CreateTranslation(x, 0f, z - 20f);
                    // Has to come before Add: a full combiner is drawn as its own part, and the
                    // same combiner then takes this prop, which relies on Build leaving it empty.
                    if (!combiner.Fits(mesh)) Flush(root, combiner, ref part);
                    combiner.Add(mesh, place);
                }
                if (!combiner.IsEmpty) Flush(root, combiner, ref part);
            }
        }
    });

    /// <summary>
    /// The counter is passed by reference so names run on across stretches and sides: Props 0,
    /// Props 1 and so on.
    /// </summary>
    private static void Flush(SceneObject root, MeshCombiner combiner, ref int part) =>
        Draw(root, "Props " + (part++).ToString(System.Globalization.CultureInfo.InvariantCulture), combiner.Build("Theme props"));

    private static ObjectTemplate Icon(ThemeLooks.IconLook icon) => UIObject.Template(icon.address, root =>
    {
        root.Rect().Stretch();
        var tile = root.AddComponent<Image>();
        tile.Sprite = Sprite.RoundedRect(36f);
        tile.Type = ImageType.Sliced;
        tile.Color = icon.top;
        tile.RaycastTarget = false;
        UIObject.Create("Band", root.Transform, o =>
        {
            o.Rect().Stretch(0f, 0f, 0f, 0f);
            // Set after Stretch, which would otherwise put the anchor back; the band then covers
            // the lower 42 percent of the tile.
            o.Rect().AnchorMax = new Vector2(1f, 0.42f);
            var band = o.AddComponent<Image>();
            band.Sprite = Sprite.RoundedRect(36f);
            band.Type = ImageType.Sliced;
            band.Color = icon.bottom;
            band.RaycastTarget = false;
        });
        // A name Picture doesn't know leaves the plain two-colour tile.
        if (Picture(icon.picture) is { } sprite)
        {
            UIObject.Create("Picture", root.Transform, o =>
            {
                o.Rect().SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(110f, 110f));
                var image = o.AddComponent<Image>();
                image.Sprite = sprite;
                image.RaycastTarget = false;
            });
        }
    });
}
