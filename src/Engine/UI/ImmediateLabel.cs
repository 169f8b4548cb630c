namespace Engine.UI;

/// <summary>One immediate-mode label: text in a screen rectangle (pixels, origin top-left as in window space).</summary>
public readonly record struct ImmediateLabel(Rect ScreenRect, string Text, bool Bold, Color Color, float Size);
