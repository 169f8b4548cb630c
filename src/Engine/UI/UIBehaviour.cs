namespace Engine.UI;

/// <summary>Base of the toolkit's components: they live on objects whose transform is a <see cref="RectTransform"/>.</summary>
public abstract class UIBehaviour : Component
{
    /// <summary>The object's UI rectangle. Throws when the object was made without one.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no UI rectangle: make it with UIObject.Create or under a UI parent.");

    internal RectTransform? RectOrNull => SceneObjectOrNull?.Transform as RectTransform;
}

/// <summary>Padding inside a rectangle, in the rectangle's units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>Where content sits inside its rectangle: three rows (upper, middle, lower) of three columns.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

internal static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1 from the left.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1 from the top.</summary>
    public static float FromTop(this TextAnchor a) => (int)a / 3 * 0.5f;
}
