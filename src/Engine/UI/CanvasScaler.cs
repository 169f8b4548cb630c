using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Scales a screen-space canvas from a reference resolution: the scale blends between fitting the width and
/// fitting the height (logarithmically, by <see cref="MatchWidthOrHeight"/>), so a portrait layout made at
/// 1080 x 1920 keeps its proportions on every screen.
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

    /// <summary>0 fits the width, 1 fits the height.</summary>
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
