using System.Numerics;

namespace Engine.UI;

/// <summary>One laid-out character. <see cref="Position"/> is the pen's left edge at the top of the face's ascent, in the text's local space (y up).</summary>
public readonly record struct PlacedGlyph(int CodePoint, Vector2 Position, float Size, Color Color, FontFace Face, float Advance, int SourceIndex);
