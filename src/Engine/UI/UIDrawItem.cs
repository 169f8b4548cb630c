namespace Engine.UI;

/// <summary>
/// One graphic to draw, with what its ancestors impose: the clip rectangle (screen pixels, from masks and
/// rectangular masks) and the alpha of the canvas groups above it.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect Clip, bool Clipped, float Alpha);
