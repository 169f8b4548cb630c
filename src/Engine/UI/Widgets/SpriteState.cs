namespace Engine.UI;

/// <summary>The sprites a sprite-swap selectable shows per state (null keeps the normal sprite).</summary>
public readonly record struct SpriteState(Sprite? Highlighted, Sprite? Pressed, Sprite? Selected, Sprite? Disabled);
