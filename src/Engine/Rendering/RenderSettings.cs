/*
 * Names the fog, ambient and reflection choices, and gives static access to the settings of
 * whichever world is current. RenderSettings stores nothing itself: its properties read and write
 * the RenderSettingsData service found through Current. The values therefore belong to a world,
 * and switching worlds changes what the same property returns.
 */
namespace Engine;

/// <summary>
/// Numbering starts at 1, so default(FogMode) is 0 and matches no named mode; RenderSettingsData
/// starts at ExponentialSquared instead.
/// </summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}

/// <summary>
/// The values skip 2, so a cast from a number can give an unnamed mode, and they don't work as
/// indexes into a packed array.
/// </summary>
public enum AmbientMode
{
    /// <summary>Lit from the sky colours (drawn as <see cref="AmbientMode.Trilight"/>).</summary>
    Skybox = 0,
    /// <summary>Sky, equator and ground colours blended by the surface's facing.</summary>
    Trilight = 1,
    /// <summary>One colour, <see cref="RenderSettingsData.AmbientLight"/>.</summary>
    Flat = 3,
    Custom = 4,
}

/// <summary>
/// Skybox is 0, which makes it the starting mode in RenderSettingsData, where the property has no
/// initialiser.
/// </summary>
public enum ReflectionMode
{
    Skybox,
    Custom,
}

/// <summary>Static access to the running world's <see cref="RenderSettingsData"/>.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up again on every access, so code that sets several values can keep the returned
    /// object to be sure they all land in one world.
    /// </summary>
    public static RenderSettingsData Current => World.Current.GetService<RenderSettingsData>();

    public static Color SkyColor { get => Current.SkyColor; set => Current.SkyColor = value; }
    public static bool Fog { get => Current.Fog; set => Current.Fog = value; }
    public static FogMode FogMode { get => Current.FogMode; set => Current.FogMode = value; }
    public static Color FogColor { get => Current.FogColor; set => Current.FogColor = value; }
    /// <summary>
    /// Stored as given, with no range check here or in RenderSettingsData; the same holds for the
    /// other numeric settings.
    /// </summary>
    public static float FogDensity { get => Current.FogDensity; set => Current.FogDensity = value; }
    public static float FogStartDistance { get => Current.FogStartDistance; set => Current.FogStartDistance = value; }
    public static float FogEndDistance { get => Current.FogEndDistance; set => Current.FogEndDistance = value; }
    public static AmbientMode AmbientMode { get => Current.AmbientMode; set => Current.AmbientMode = value; }
    public static Color AmbientSkyColor { get => Current.AmbientSkyColor; set => Current.AmbientSkyColor = value; }
    public static Color AmbientEquatorColor { get => Current.AmbientEquatorColor; set => Current.AmbientEquatorColor = value; }
    public static Color AmbientGroundColor { get => Current.AmbientGroundColor; set => Current.AmbientGroundColor = value; }
    /// <summary>
    /// Shares its storage with AmbientSkyColor: setting either one changes both, whatever
    /// AmbientMode is, so switching from Flat to Trilight keeps the flat colour as the sky colour.
    /// </summary>
    public static Color AmbientLight { get => Current.AmbientLight; set => Current.AmbientLight = value; }
    public static float AmbientIntensity { get => Current.AmbientIntensity; set => Current.AmbientIntensity = value; }
    public static Color SubtractiveShadowColor { get => Current.SubtractiveShadowColor; set => Current.SubtractiveShadowColor = value; }
    public static Material? Skybox { get => Current.Skybox; set => Current.Skybox = value; }
    public static Light? Sun { get => Current.Sun; set => Current.Sun = value; }
    public static Texture? CustomReflection { get => Current.CustomReflection; set => Current.CustomReflection = value; }
    public static float ReflectionIntensity { get => Current.ReflectionIntensity; set => Current.ReflectionIntensity = value; }
    public static int ReflectionBounces { get => Current.ReflectionBounces; set => Current.ReflectionBounces = value; }
    public static ReflectionMode DefaultReflectionMode { get => Current.DefaultReflectionMode; set => Current.DefaultReflectionMode = value; }
    public static int DefaultReflectionResolution { get => Current.DefaultReflectionResolution; set => Current.DefaultReflectionResolution = value; }
    public static float HaloStrength { get => Current.HaloStrength; set => Current.HaloStrength = value; }
    public static float FlareStrength { get => Current.FlareStrength; set => Current.FlareStrength = value; }
    public static float FlareFadeSpeed { get => Current.FlareFadeSpeed; set => Current.FlareFadeSpeed = value; }
}
