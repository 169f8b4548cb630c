namespace Engine.UI;

/// <summary>The style of a run of text: face style, and an optional colour and size that override the text's own.</summary>
public readonly record struct TextStyle(bool Bold, bool Italic, Color? Color, float? Size)
{
    public FontStyle FontStyle => (Bold ? FontStyle.Bold : 0) | (Italic ? FontStyle.Italic : 0);
}
