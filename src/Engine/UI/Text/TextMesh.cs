namespace Engine.UI;

/// <summary>
/// Text placed in the 3D world on a plain transform: <see cref="CharacterSize"/> world units per font pixel,
/// anchored at its transform by <see cref="Anchor"/>. The desktop draws it through the world camera.
/// </summary>
public sealed class TextMesh : Component
{
    private readonly TextLayout _layout = new();
    private int _version;
    private int _layoutVersion = -1;

    public string Text { get; set { if (field != value) { field = value ?? ""; _version++; } } } = "";

    public Font Font { get; set { field = value ?? Font.Default; _version++; } } = Font.Default;

    public float FontSize { get; set { field = MathF.Max(1f, value); _version++; } } = 40f;

    public FontStyle FontStyle { get; set { field = value; _version++; } }

    public Color Color { get; set { field = value; _version++; } } = Color.White;

    /// <summary>World units per font pixel.</summary>
    public float CharacterSize { get; set; } = 0.01f;

    public TextAnchor Anchor { get; set { field = value; _version++; } } = TextAnchor.MiddleCenter;

    public TextAlignment Alignment { get; set { field = value; _version++; } } = TextAlignment.Center;

    public float LineSpacing { get; set { field = value; _version++; } } = 1f;

    public bool RichText { get; set { field = value; _version++; } } = true;

    // Listed while enabled, so the drawer visits the texts there are, not every component of the world.
    protected internal override void OnEnable() => RenderingSystem.Of().AddTextMesh(this);

    protected internal override void OnDisable() => RenderingSystem.Of().RemoveTextMesh(this);

    /// <summary>The laid-out text in font pixels, with the anchor point at the origin (y up).</summary>
    public TextLayout Layout
    {
        get
        {
            if (_layoutVersion != _version)
            {
                _layoutVersion = _version;
                var align = Alignment switch
                {
                    TextAlignment.Left => TextAnchor.UpperLeft,
                    TextAlignment.Right => TextAnchor.UpperRight,
                    _ => TextAnchor.UpperCenter,
                };
                var s = new TextSettings(Font, FontSize, FontStyle, Color, align, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, LineSpacing, RichText);
                _layout.Generate(Text, s, new Rect(0, 0, 0, 0));
                var w = _layout.Width;
                var h = _layout.Height;
                var rect = new Rect(-w * Anchor.Horizontal(), -h * (1f - Anchor.FromTop()), w, h);
                _layout.Generate(Text, s, rect);
            }
            return _layout;
        }
    }
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
