namespace Engine.UI;

public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = 3,
}

/// <summary>
/// A font family: up to four faces (regular, bold, italic, bold italic); a missing face falls back to the
/// nearest one. <see cref="Default"/> is the bundled Lato family, embedded in the engine so the headless layout
/// and the desktop renderer read the same bytes.
/// </summary>
public sealed class Font
{
    private static readonly Lazy<Font> DefaultFont = new(LoadDefault);
    private readonly FontFace?[] _faces = new FontFace?[4];

    public Font(string name, FontFace regular, FontFace? bold = null, FontFace? italic = null, FontFace? boldItalic = null)
    {
        Name = name;
        _faces[0] = regular;
        _faces[1] = bold;
        _faces[2] = italic;
        _faces[3] = boldItalic;
    }

    public string Name { get; }

    /// <summary>The bundled family ("Lato").</summary>
    public static Font Default => DefaultFont.Value;

    /// <summary>The face for a style, falling back to bold or italic alone, then to regular.</summary>
    public FontFace GetFace(FontStyle style) =>
        _faces[(int)style] ?? (style == FontStyle.BoldItalic ? _faces[1] ?? _faces[2] : null) ?? _faces[0]!;

    public override string ToString() => Name;

    private static Font LoadDefault()
    {
        static FontFace Load(string file, FontStyle style)
        {
            using var stream = typeof(Font).Assembly.GetManifestResourceStream("Engine.UI.Fonts." + file)
                ?? throw new InvalidOperationException($"The bundled font {file} is missing from the engine.");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return new FontFace("Lato-" + style, bytes, style);
        }
        return new Font("Lato",
            Load("Lato-Regular.ttf", FontStyle.Normal),
            Load("Lato-Bold.ttf", FontStyle.Bold),
            Load("Lato-Italic.ttf", FontStyle.Italic),
            Load("Lato-BoldItalic.ttf", FontStyle.BoldItalic));
    }
}
