using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Scales a screen-space canvas from a reference resolution. By default (<see cref="ScreenMatchMode.Expand"/>) the
/// whole reference fits the screen: a portrait layout made at 1080 x 1920 fits the width of a tall screen and the
/// height of a wide one, and the canvas grows past the reference on the other side, so what is anchored to the
/// edges moves out and nothing leaves the window. <see cref="ScreenMatchMode.MatchWidthOrHeight"/> blends between
/// fitting the width and fitting the height instead (logarithmically, by <see cref="MatchWidthOrHeight"/>).
/// </summary>
[RequireComponent(typeof(Canvas))]
[SingleInstance]
public sealed class CanvasScaler : UIBehaviour
{
    public Vector2 ReferenceResolution
    {
        get;
        set { field = value; Refit(); }
    } = new(1080, 1920);

    /// <summary>How the scale follows the screen.</summary>
    public ScreenMatchMode MatchMode
    {
        get;
        set { field = value; Refit(); }
    } = ScreenMatchMode.Expand;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 fits the width, 1 fits the height.</summary>
    public float MatchWidthOrHeight
    {
        get;
        set { field = Math.Clamp(value, 0f, 1f); Refit(); }
    }

    public ScaleMode Mode
    {
        get;
        set { field = value; Refit(); }
    } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale
    {
        get;
        set { field = value; Refit(); }
    } = 1f;

    protected internal override void OnEnable() => Refit();

    /// <summary>The scale for a screen of the given size.</summary>
    public float ComputeScale(float width, float height)
    {
        if (Mode == ScaleMode.ConstantPixelSize) return ConstantScale;
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        if (MatchMode == ScreenMatchMode.Expand) return MathF.Min(width / reference.X, height / reference.Y);
        var logWidth = MathF.Log2(width / reference.X);
        var logHeight = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * MatchWidthOrHeight);
    }

    internal void Refit()
    {
        if (!IsActiveAndEnabled) return;
        var canvas = GetComponent<Canvas>();
        if (canvas is null || canvas.RenderMode == RenderMode.WorldSpace) return;
        var screen = World.Current.GetService<ScreenState>();
        canvas.ScaleFactor = ComputeScale(screen.Width, screen.Height);
        canvas.Fit();
    }
}

public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>The smaller of the width and height scales: the whole reference fits the screen.</summary>
    Expand,

    /// <summary>A blend of the width and height scales, by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}
