namespace Engine.UI;

/// <summary>One entry of a drop-down: a text and an optional picture.</summary>
public sealed record class OptionData(string Text, Sprite? Image = null);
