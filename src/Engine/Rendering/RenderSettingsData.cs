namespace Engine;

/// <summary>
/// The world's global look: sky, ambient light and fog, which the renderer draws, and the fields it cannot draw
/// (reflections, halos, flares, the skybox material), which are kept so that code reading them back sees its
/// values. Scenes set them when they load; they last until changed.
/// </summary>
public sealed class RenderSettingsData
{
    /// <summary>Colour of the sky behind everything, for cameras that clear to the sky.</summary>
    public Color SkyColor { get; set; } = new(0.55f, 0.80f, 0.97f, 1f);

    public bool Fog { get; set; }
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;

    public AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;
    public Color AmbientSkyColor { get; set; } = new(0.62f, 0.68f, 0.80f, 1f);
    public Color AmbientEquatorColor { get; set; } = new(0.50f, 0.50f, 0.52f, 1f);
    public Color AmbientGroundColor { get; set; } = new(0.30f, 0.28f, 0.26f, 1f);

    /// <summary>The flat ambient colour; the same value as <see cref="AmbientSkyColor"/>, as a separate name.</summary>
    public Color AmbientLight
    {
        get => AmbientSkyColor;
        set => AmbientSkyColor = value;
    }

    public float AmbientIntensity { get; set; } = 1f;

    // Kept, not drawn.
    public Color SubtractiveShadowColor { get; set; } = new(0.42f, 0.48f, 0.63f, 1f);
    public Material? Skybox { get; set; }
    public Light? Sun { get; set; }
    public Texture? CustomReflection { get; set; }
    public float ReflectionIntensity { get; set; } = 1f;
    public int ReflectionBounces { get; set; } = 1;
    public ReflectionMode DefaultReflectionMode { get; set; }
    public int DefaultReflectionResolution { get; set; } = 128;
    public float HaloStrength { get; set; } = 0.5f;
    public float FlareStrength { get; set; } = 1f;
    public float FlareFadeSpeed { get; set; } = 3f;
    public object? AmbientProbe { get; set; }
}
