namespace Engine.UI;

/// <summary>
/// The toolkit's look: a warm, friendly palette, rounded shapes and readable sizes (canvas units of the
/// 1080 x 1920 reference). The factory builds every widget from it; games may change its values at start.
/// </summary>
public static class UIStyle
{
    /// <summary>Cream panel background.</summary>
    public static Color Panel { get; set; } = Color.ParseHex("#FFF7EC");

    /// <summary>A slightly darker panel (cards on panels, fields).</summary>
    public static Color PanelAlt { get; set; } = Color.ParseHex("#F3E6D3");

    /// <summary>Deep ink for text on light panels.</summary>
    public static Color Ink { get; set; } = Color.ParseHex("#2E2A47");

    /// <summary>Softer text (hints, placeholders).</summary>
    public static Color Muted { get; set; } = Color.ParseHex("#8C86A3");

    /// <summary>The main action colour (a warm orange).</summary>
    public static Color Primary { get; set; } = Color.ParseHex("#FF8A3D");

    /// <summary>Secondary actions (a sky blue).</summary>
    public static Color Secondary { get; set; } = Color.ParseHex("#3DA9FC");

    public static Color Success { get; set; } = Color.ParseHex("#3CC48A");

    public static Color Danger { get; set; } = Color.ParseHex("#F25F5C");

    /// <summary>Text on coloured buttons.</summary>
    public static Color OnPrimary { get; set; } = Color.White;

    /// <summary>Dim overlay behind popups and open lists.</summary>
    public static Color Scrim { get; set; } = new(0.12f, 0.1f, 0.2f, 0.45f);

    public static float CornerRadius { get; set; } = 36f;

    public static float ButtonRadius { get; set; } = 44f;

    public static float TitleSize { get; set; } = 72f;

    public static float BodySize { get; set; } = 48f;

    public static float ButtonTextSize { get; set; } = 52f;

    public static float SmallSize { get; set; } = 38f;

    public static Sprite PanelSprite => field ??= Sprite.RoundedRect(CornerRadius);

    public static Sprite ButtonSprite => field ??= Sprite.RoundedRect(ButtonRadius);

    public static Sprite FieldSprite => field ??= Sprite.RoundedRect(24f);
}
