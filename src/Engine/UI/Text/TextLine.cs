namespace Engine.UI;

/// <summary>One laid-out line: its glyphs, its box (local space, y up) and its width without trailing spaces.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Top, float Height, float Width, float Left);
