namespace Engine.UI;

/// <summary>A styled run of the plain text: <see cref="Length"/> characters from <see cref="Start"/>.</summary>
public readonly record struct TextRun(int Start, int Length, TextStyle Style);
