using Engine;

namespace Tolvane;

/// <summary>
/// The assets the themes name ("Themes/ThemeLooks"): the road's materials, the start-line decorations and rows
/// of side props drawn from the run's drawing data, the shop icons, the HUD's pictures and the fonts.
/// <see cref="ThemeContent"/> puts each at its address; the skins manager checks the addresses as it loads.
/// </summary>
public sealed class ThemeLooks : DataAsset
{
    public const string Path = "Themes/ThemeLooks";

    public List<MaterialLook> materials = [];
    public List<DecorationLook> decorations = [];
    public List<RowLook> rows = [];
    public List<IconLook> icons = [];
    public List<PictureLook> pictures = [];
    public List<FontLook> fonts = [];

    /// <summary>A lit material of one colour (over the road's own vertex colours).</summary>
    [Serializable]
    public sealed class MaterialLook
    {
        public string address = "";
        public Color color = Color.White;
    }

    /// <summary>A template of primitives, merged into one mesh.</summary>
    [Serializable]
    public sealed class DecorationLook
    {
        public string address = "";
        public List<ModelPart> parts = [];
    }

    /// <summary>Props of the drawing data in rows along both sides of the road, merged by stretches.</summary>
    [Serializable]
    public sealed class RowLook
    {
        public string address = "";
        public List<string> props = [];
        public float spacing = 12f;
        public float near = 2.4f;
        public float far = 3.2f;
        public float scale = 1f;
    }

    /// <summary>A shop icon: the theme's two main colours as a tile, and a picture on it.</summary>
    [Serializable]
    public sealed class IconLook
    {
        public string address = "";
        public Color top = Color.White;
        public Color bottom = Color.White;
        public string picture = "";
    }

    /// <summary>One of the HUD's painted icons at an address.</summary>
    [Serializable]
    public sealed class PictureLook
    {
        public string address = "";
        public string icon = "";
    }

    /// <summary>A font: the engine's own (no file) or a TrueType file of the content.</summary>
    [Serializable]
    public sealed class FontLook
    {
        public string address = "";
        public string file = "";
    }
}
