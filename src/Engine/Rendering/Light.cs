namespace Engine;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>
/// A light. The renderer shades with the first enabled directional light, shining along the object's forward
/// axis; point and spot lights and shadows are kept as data and not drawn.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.96f, 0.9f, 1f);

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    public float SpotAngle { get; set; } = 30f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    public float ShadowStrength { get; set; } = 1f;

    protected internal override void OnEnable() => RenderingSystem.Of().AddLight(this);

    protected internal override void OnDisable() => RenderingSystem.Of().RemoveLight(this);
}
