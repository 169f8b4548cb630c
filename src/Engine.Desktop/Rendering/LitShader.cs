/*
 * Compiles one GLSL program and feeds its uniforms at different rates: SetScene for each camera,
 * SetMaterial for each mesh, SetTwoSided and SetBottomUp as culling and texture orientation
 * change. The constructor looks up the uniform locations once, and the setters write through them.
 * A uniform keeps its value in the GL program between draws, so the per-draw setters remember what
 * they last sent and skip equal values; a new place that writes these uniforms must update those
 * fields too. Material lookups go through Resolve, which caches them on the material under its
 * version number.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The world's surface shader: one directional light over sky / equator / ground ambient, fog, and the two
/// material effects the game relies on: a spot pattern ("_SpotsIntensity", dirty or unfinished outfit pieces)
/// and a self-shadow darkening ("_SelfShadowIntensity").
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names, mvp, matModel and matNormal are the names raylib binds by default when
    /// it loads a shader, so renaming them here leaves them unset. The position goes out twice: in
    /// world space for the fog distance and untransformed for the spot lattice. The normal uses w =
    /// 0 so that translation does not affect it.
    /// </summary>
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 localPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            localPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The order matters: tint, spots, light, emission, fog. Emission is added after lighting so
    /// that it shows in the dark yet still fades into fog, and unlit skips only the light. Linear
    /// fog from 10 to 30 at distance 20 gives f = (30 - 20) / 20 = 0.5, half surface and half fog.
    /// With selfShadow 1 the light falls to 0 on a face turned from the light and to 0.45 on one
    /// facing it. Fog leaves alpha alone.
    /// </summary>
    internal const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 localPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 viewPosition;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform float spotsIntensity;
        uniform vec4 spotsColor;
        uniform float spotsScale;
        uniform float selfShadow;
        uniform vec3 emission;
        uniform float unlit;
        uniform float twoSided;
        uniform float bottomUp;
        out vec4 finalColor;

        void main()
        {
            // Pictures keep their top row first, so v runs downwards in memory; render textures the other way.
            vec2 uv = bottomUp > 0.5 ? fragTexCoord : vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            if (spotsIntensity > 0.0)
            {
                // Round spots on a 3D lattice in the object's own space, so they stick to the surface as it moves;
                // the lattice is tilted so the spots do not line up with the object's axes.
                const mat3 tilt = mat3(0.80, 0.36, -0.48, -0.48, 0.85, -0.20, 0.36, 0.38, 0.85);
                vec3 p = tilt * localPosition * spotsScale;
                float d = length(fract(p) - 0.5);
                float spot = 1.0 - smoothstep(0.26, 0.32, d);
                base.rgb = mix(base.rgb, spotsColor.rgb, clamp(spot * spotsIntensity * spotsColor.a, 0.0, 1.0));
            }
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (twoSided > 0.5 && !gl_FrontFacing) n = -n;
                float up = n.y;
                vec3 ambient = up > 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up);
                float diffuse = max(dot(n, -lightDirection), 0.0);
                vec3 light = ambient + lightColor * diffuse;
                light *= 1.0 - selfShadow * (0.55 + 0.45 * (1.0 - diffuse));
                color = color * light;
            }
            color += emission;
            if (fogMode > 0)
            {
                float dist = length(fragPosition - viewPosition);
                float f = fogMode == 1 ? clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0)
                        : fogMode == 2 ? exp(-fogParams.z * dist)
                        : exp(-(fogParams.z * dist) * (fogParams.z * dist));
                color = mix(fogColor, color, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Uniform locations, fixed once the program is linked. GL reports -1 for a name the linked
    /// program does not use, and writes to -1 are ignored.
    /// </summary>
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientEquator;
    private readonly int _ambientGround;
    private readonly int _viewPosition;
    private readonly int _fogMode;
    private readonly int _fogColor;
    private readonly int _fogParams;
    private readonly int _spotsIntensity;
    private readonly int _spotsColor;
    private readonly int _spotsScale;
    private readonly int _selfShadow;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _twoSided;
    private readonly int _bottomUp;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first call of each setter sends its value
    /// whatever it is. Starting at 0 would wrongly skip a first value of 0 if the program held
    /// something else.
    /// </summary>
    private float _lastTwoSided = float.NaN;
    private float _lastBottomUp = float.NaN;
    private float _lastSpots = float.NaN;
    private float _lastShadow = float.NaN;
    private float _lastUnlit = float.NaN;
    /// <summary>
    /// One NaN component is enough to make the vector comparison unequal, so the first emission is
    /// sent too.
    /// </summary>
    private Vector3 _lastEmission = new(float.NaN);

    /// <summary>
    /// Needs an open window, because compiling and looking up locations both go through its GL
    /// context.
    /// </summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The world shader did not compile.");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientSky = Location("ambientSky");
        _ambientEquator = Location("ambientEquator");
        _ambientGround = Location("ambientGround");
        _viewPosition = Location("viewPosition");
        _fogMode = Location("fogMode");
        _fogColor = Location("fogColor");
        _fogParams = Location("fogParams");
        _spotsIntensity = Location("spotsIntensity");
        _spotsColor = Location("spotsColor");
        _spotsScale = Location("spotsScale");
        _selfShadow = Location("selfShadow");
        _emission = Location("emission");
        _unlit = Location("unlit");
        _twoSided = Location("twoSided");
        _bottomUp = Location("bottomUp");
    }

    /// <summary>
    /// Owned by this object. The renderer puts it in its raylib material, so meshes drawn with that
    /// material use the uniforms set here.
    /// </summary>
    public Raylib_cs.Shader Shader { get; }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Per-camera values: light, ambient, fog and the eye.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, RenderSettingsData settings, Vector3 eye)
    {
        Vec3(_lightDirection, lightDirection);
        Vec3(_lightColor, lightColor);
        // The intensity is multiplied into the colours here, so the shader needs no uniform of its
        // own for it: a channel of 0.5 at intensity 2 arrives as 1.0.
        var k = settings.AmbientIntensity;
        var sky = Rgb(settings.AmbientSkyColor) * k;
        if (settings.AmbientMode == AmbientMode.Flat)
        {
            // With one colour in all three slots both mix calls in the shader return that colour
            // for every normal, so flat ambient needs no branch there.
            Vec3(_ambientSky, sky);
            Vec3(_ambientEquator, sky);
            Vec3(_ambientGround, sky);
        }
        else
        {
            // The shader blends by the normal's y: sky at 1, equator at 0, ground at -1. A normal
            // with y = 0.25 gets a quarter sky and three quarters equator.
            Vec3(_ambientSky, sky);
            Vec3(_ambientEquator, Rgb(settings.AmbientEquatorColor) * k);
            Vec3(_ambientGround, Rgb(settings.AmbientGroundColor) * k);
        }
        Vec3(_viewPosition, eye);
        // 0 makes the shader skip fog altogether. Otherwise the enum's number picks the formula: 1
        // is linear, 2 exponential, and anything higher squared exponential. Changing the enum's
        // numbers changes the fog.
        var mode = settings.Fog ? (int)settings.FogMode : 0;
        Raylib.SetShaderValue(Shader, _fogMode, &mode, ShaderUniformDataType.Int);
        Vec3(_fogColor, Rgb(settings.FogColor));
        // Packed as x = start, y = end, z = density. Linear fog reads x and y, the exponential
        // ones read only z.
        Vec3(_fogParams, new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity));
    }

    /// <summary>Per-draw values from a material; unchanged values are not sent again.</summary>
    public void SetMaterial(Engine.Material? material)
    {
        // A null material still has to send its values, or the mesh would inherit the spots and
        // emission of the one drawn before.
        var values = material is null ? MaterialValues.None : Resolve(material);
        if (values.Spots != _lastSpots)
        {
            Float(_spotsIntensity, values.Spots);
            _lastSpots = values.Spots;
        }
        // Colour and scale are sent without a comparison, since two materials may share an
        // intensity and differ in these. At zero intensity the shader does not read them, so stale
        // values do no harm.
        if (values.Spots > 0f)
        {
            var color = values.SpotsColor;
            Raylib.SetShaderValue(Shader, _spotsColor, &color, ShaderUniformDataType.Vec4);
            Float(_spotsScale, values.SpotsScale);
        }
        if (values.Shadow != _lastShadow)
        {
            Float(_selfShadow, values.Shadow);
            _lastShadow = values.Shadow;
        }
        if (values.Unlit != _lastUnlit)
        {
            Float(_unlit, values.Unlit);
            _lastUnlit = values.Unlit;
        }
        if (values.Emission != _lastEmission)
        {
            Vec3(_emission, values.Emission);
            _lastEmission = values.Emission;
        }
    }

    /// <summary>
    /// What this shader reads of <paramref name="material"/>, looked up in its property tables once per change of
    /// the material and kept on it, instead of on every draw.
    /// </summary>
    internal static MaterialValues Resolve(Engine.Material material)
    {
        // The cache object is made once per material and refilled in place, so a changed material
        // costs no new allocation.
        if (material.BackendCache is not MaterialValues values) material.BackendCache = values = new MaterialValues();
        // The usual path: one integer comparison instead of the property lookups below.
        if (values.Version == material.Version) return values;
        values.Version = material.Version;
        values.Spots = material.FloatOr(Engine.Material.SpotsIntensityId, 0f);
        values.Shadow = material.FloatOr(Engine.Material.SelfShadowIntensityId, 0f);
        // Unlit is recognised by identity with the shared Unlit shader object, and sent as a float
        // because the GLSL side tests it against 0.5.
        values.Unlit = ReferenceEquals(material.Shader, Engine.Shader.Unlit) ? 1f : 0f;
        // A material without the property gets zero, which adds nothing to the colour.
        values.Emission = material.TryGetColor(EmissionColorId, out var e) ? Rgb(e) : Vector3.Zero;
        values.SpotsColor = material.TryGetColor(SpotsColorId, out var c) ? c : DefaultSpots;
        // The scale is lattice cells per unit of object space, so the default of 5 puts spots
        // about 0.2 units apart.
        values.SpotsScale = material.FloatOr(SpotsScaleId, 5f);
        return values;
    }

    /// <summary>A material's values as this shader takes them.</summary>
    internal sealed class MaterialValues
    {
        /// <summary>Without a material: no spots, no shadow, lit, no emission.</summary>
        public static readonly MaterialValues None = new();

        /// <summary>
        /// The material version the values were read at. It starts at -1 so that a material at
        /// version 0 or above is read on first use.
        /// </summary>
        public int Version { get; set; } = -1;
        public float Spots { get; set; }
        public float Shadow { get; set; }
        public float Unlit { get; set; }
        public Vector3 Emission { get; set; }
        public Engine.Color SpotsColor { get; set; } = DefaultSpots;
        public float SpotsScale { get; set; } = 5f;
    }

    /// <summary>Both faces drawn: the far side's normal is turned towards the eye.</summary>
    public void SetTwoSided(bool twoSided)
    {
        // Turned into 0 or 1 because the uniform is a float. At 1 the shader negates the normal on
        // faces GL calls back-facing, so they are lit from their visible side.
        var value = twoSided ? 1f : 0f;
        if (value == _lastTwoSided) return;
        Float(_twoSided, value);
        _lastTwoSided = value;
    }

    /// <summary>The texture keeps its bottom row first (a render texture).</summary>
    public void SetBottomUp(bool bottomUp)
    {
        // At 0 the shader samples at 1 - v, at 1 it takes v as it is: a vertex with v = 0.25 reads
        // 0.75 in an uploaded picture and 0.25 in a render texture.
        var value = bottomUp ? 1f : 0f;
        if (value == _lastBottomUp) return;
        Float(_bottomUp, value);
        _lastBottomUp = value;
    }

    /// <summary>
    /// Resolved once when the type is initialised, so reading a material needs no lookup by name.
    /// </summary>
    private static readonly int EmissionColorId = Engine.Material.PropertyToId("_EmissionColor");
    private static readonly int SpotsColorId = Engine.Material.PropertyToId("_SpotsColor");
    private static readonly int SpotsScaleId = Engine.Material.PropertyToId("_SpotsScale");

    /// <summary>Muddy brown, the colour of dirt on a pelt.</summary>
    private static readonly Engine.Color DefaultSpots = new(0.36f, 0.25f, 0.16f, 1f);

    /// <summary>
    /// Drops alpha; the uniforms fed through this are vec3.
    /// </summary>
    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Taking the address of the parameter works because it lives on the stack for the whole call
    /// and GL copies uniform data before returning.
    /// </summary>
    private void Vec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private void Float(int location, float value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);

    public void Dispose()
    {
        // Without a window there is no GL context left to delete the program from. This class is
        // not a NativeResource, so FreeAll does not reach it and its owner has to dispose it.
        if (Raylib.IsWindowReady()) Raylib.UnloadShader(Shader);
    }
}
