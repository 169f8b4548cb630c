/*
 * Holds one background's render settings as plain data and moves them in two directions: one
 * method writes the fields into the current world settings, the other overwrites the fields from
 * them. Both work by direct assignment, one line per setting, with no validation and no merging. A
 * setting added here therefore needs a field and a line in each method, or it is lost on a capture
 * or left over from the previous background on an apply.
 */
using Engine;

namespace Utils;

/// <summary>A copy of the world's render settings (fog, ambient light, sky) that a background brings with it.</summary>
[Serializable]
public sealed class RenderSettingsWrapperObject : DataAsset
{
    /// <summary>Kept with the rest; not applied.</summary>
    public float ambientSkyboxAmount = 1f;
    public bool fog = true;
    /// <summary>
    /// With the default Linear mode the fog thickens between these two distances: none up to 25,
    /// half at 47.5, full from 70.
    /// </summary>
    public float fogStartDistance = 25f;
    public float fogEndDistance = 70f;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.56f, 0.8f, 0.96f, 1f);
    public float fogDensity = 0.01f;
    public AmbientMode ambientMode = AmbientMode.Trilight;
    public Color ambientSkyColor = new(0.62f, 0.68f, 0.8f, 1f);
    public Color ambientEquatorColor = new(0.5f, 0.5f, 0.52f, 1f);
    public Color ambientGroundColor = new(0.3f, 0.28f, 0.26f, 1f);
    public float ambientIntensity = 1f;
    public Color ambientLight = new(0.62f, 0.68f, 0.8f, 1f);
    public Color subtractiveShadowColor = new(0.42f, 0.48f, 0.63f, 1f);
    /// <summary>
    /// The references from here to customReflection may stay null. Null is a value like the others:
    /// applying it clears what the previous background had set.
    /// </summary>
    public Material? skybox;
    public Light? sun;
    public object? ambientProbe;
    public Texture? customReflection;
    public float reflectionIntensity = 1f;
    public int reflectionBounces = 1;
    /// <summary>
    /// Has no initialiser, so a new object starts with the enum's zero value.
    /// </summary>
    public ReflectionMode defaultReflectionMode;
    public int defaultReflectionResolution = 128;
    public float haloStrength = 0.5f;
    public float flareStrength = 1f;
    public float flareFadeSpeed = 3f;

    /// <summary>The sky behind everything (the skybox's colour here).</summary>
    public Color skyColor = new(0.56f, 0.8f, 0.96f, 1f);

    /// <summary>Copies every field but <see cref="ambientSkyboxAmount"/> into the world's render settings.</summary>
    public void SetRenderSettingsFromWrapper()
    {
        // Looked up on each call, so the values go to the settings current at that moment.
        var r = RenderSettings.Current;
        r.Fog = fog;
        r.FogStartDistance = fogStartDistance;
        r.FogEndDistance = fogEndDistance;
        r.FogMode = fogMode;
        r.FogColor = fogColor;
        r.FogDensity = fogDensity;
        r.AmbientMode = ambientMode;
        // The flat colour and the sky colour are one value in the world's settings: the mode says which is meant.
        r.AmbientSkyColor = ambientMode == AmbientMode.Flat ? ambientLight : ambientSkyColor;
        r.AmbientEquatorColor = ambientEquatorColor;
        r.AmbientGroundColor = ambientGroundColor;
        r.AmbientIntensity = ambientIntensity;
        r.SubtractiveShadowColor = subtractiveShadowColor;
        // Assigned without a clone here and without a null check, so an unset skybox removes the
        // one in the world.
        r.Skybox = skybox;
        r.Sun = sun;
        r.AmbientProbe = ambientProbe;
        r.CustomReflection = customReflection;
        r.ReflectionIntensity = reflectionIntensity;
        r.ReflectionBounces = reflectionBounces;
        r.DefaultReflectionMode = defaultReflectionMode;
        r.DefaultReflectionResolution = defaultReflectionResolution;
        r.HaloStrength = haloStrength;
        r.FlareStrength = flareStrength;
        r.FlareFadeSpeed = flareFadeSpeed;
        r.SkyColor = skyColor;
    }

    /// <summary>The reverse: takes the world's current settings.</summary>
    public void SetWrapperFromRenderSettings()
    {
        // Replaces the values authored in this object, except ambientSkyboxAmount, which keeps its
        // own.
        var r = RenderSettings.Current;
        fog = r.Fog;
        fogStartDistance = r.FogStartDistance;
        fogEndDistance = r.FogEndDistance;
        fogMode = r.FogMode;
        fogColor = r.FogColor;
        fogDensity = r.FogDensity;
        ambientMode = r.AmbientMode;
        ambientSkyColor = r.AmbientSkyColor;
        // Applying writes only one of the two colours, so a capture after it need not return both
        // authored values. In Flat mode the world received ambientLight as its sky colour, and
        // ambientSkyColor then comes back as that colour.
        ambientLight = r.AmbientLight;
        ambientEquatorColor = r.AmbientEquatorColor;
        ambientGroundColor = r.AmbientGroundColor;
        ambientIntensity = r.AmbientIntensity;
        subtractiveShadowColor = r.SubtractiveShadowColor;
        skybox = r.Skybox;
        sun = r.Sun;
        ambientProbe = r.AmbientProbe;
        customReflection = r.CustomReflection;
        reflectionIntensity = r.ReflectionIntensity;
        reflectionBounces = r.ReflectionBounces;
        defaultReflectionMode = r.DefaultReflectionMode;
        defaultReflectionResolution = r.DefaultReflectionResolution;
        haloStrength = r.HaloStrength;
        flareStrength = r.FlareStrength;
        flareFadeSpeed = r.FlareFadeSpeed;
        skyColor = r.SkyColor;
    }
}
