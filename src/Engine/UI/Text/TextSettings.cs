namespace Engine.UI;

/// <summary>What the text layout needs to know.</summary>
public record struct TextSettings(
    Font Font,
    float Size,
    FontStyle Style,
    Color Color,
    TextAnchor Alignment,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    float LineSpacing,
    bool RichText);
