namespace Engine;

/// <summary>How a material blends with what is behind it.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Alpha-blended, drawn after the opaque objects, back to front.</summary>
    Transparent,
    /// <summary>Added onto what is behind (glows, sparkles).</summary>
    Additive,
}

/// <summary>
/// Surface data the renderer draws a mesh with: a main colour and texture, a blend mode, and named float,
/// colour and texture properties that the shader reads ("_SpotsIntensity" shows a spot pattern,
/// "_SelfShadowIntensity" darkens). Properties are looked up by name or by the id from <see cref="PropertyToId"/>.
/// </summary>
public sealed class Material : EngineObject, IDisposable
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> IdNames = [];

    /// <summary>The main colour's id ("_Color").</summary>
    public static readonly int ColorId = PropertyToId("_Color");
    public static readonly int MainTexId = PropertyToId("_MainTex");
    public static readonly int SpotsIntensityId = PropertyToId("_SpotsIntensity");
    public static readonly int SelfShadowIntensityId = PropertyToId("_SelfShadowIntensity");

    private readonly Dictionary<int, float> _floats = [];
    private readonly Dictionary<int, Color> _colors = [];
    private readonly Dictionary<int, Texture?> _textures = [];
    private string _name;

    public Material(Shader? shader = null, string name = "Material")
    {
        Shader = shader ?? Shader.Standard;
        _name = name;
    }

    /// <summary>A copy of <paramref name="other"/>: same shader and every property, nothing shared.</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _name = other._name;
        Shader = other.Shader;
        CopyPropertiesFrom(other);
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Shader Shader { get; set { field = value; Version++; } }

    /// <summary>Bumped by every change of the shader or a property, so a drawing backend can keep what it resolved.</summary>
    internal int Version { get; private set; }

    /// <summary>What the drawing backend resolved from this material, valid while <see cref="Version"/> is unchanged.</summary>
    internal object? BackendCache { get; set; }

    public BlendMode BlendMode { get; set; } = BlendMode.Opaque;

    /// <summary>Draw order key; transparent and additive materials draw after opaque ones whatever it says.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Draw both faces (flat cut-outs, leaves).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>The main colour ("_Color"); white when never set.</summary>
    public Color Color
    {
        get => _colors.TryGetValue(ColorId, out var c) ? c : Color.White;
        set
        {
            _colors[ColorId] = value;
            Version++;
        }
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => _textures.GetValueOrDefault(MainTexId);
        set
        {
            _textures[MainTexId] = value;
            Version++;
        }
    }

    public bool IsTransparent => BlendMode != BlendMode.Opaque;

    /// <summary>A stable id for a property name, cheaper to look up than the name.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = IdNames.Count;
            IdNames.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>True when the shader declares the property or it was set on this material.</summary>
    public bool HasProperty(string name) => HasProperty(PropertyToId(name));

    public bool HasProperty(int id) => Shader.Declares(id) || _floats.ContainsKey(id) || _colors.ContainsKey(id) || _textures.ContainsKey(id);

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);
    public void SetFloat(int id, float value)
    {
        _floats[id] = value;
        Version++;
    }

    public float GetFloat(string name) => GetFloat(PropertyToId(name));
    public float GetFloat(int id) => _floats.GetValueOrDefault(id);
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value) => SetColor(PropertyToId(name), value);
    public void SetColor(int id, Color value)
    {
        _colors[id] = value;
        Version++;
    }

    public Color GetColor(string name) => GetColor(PropertyToId(name));
    public Color GetColor(int id) => _colors.TryGetValue(id, out var c) ? c : id == ColorId ? Color.White : default;

    public void SetTexture(string name, Texture? value) => SetTexture(PropertyToId(name), value);
    public void SetTexture(int id, Texture? value)
    {
        _textures[id] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(PropertyToId(name));
    public Texture? GetTexture(int id) => _textures.GetValueOrDefault(id);

    /// <summary>Takes every property and the blend settings of <paramref name="other"/> (the shader stays).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        _floats.Clear();
        _colors.Clear();
        _textures.Clear();
        foreach (var p in other._floats) _floats[p.Key] = p.Value;
        foreach (var p in other._colors) _colors[p.Key] = p.Value;
        foreach (var p in other._textures) _textures[p.Key] = p.Value;
        BlendMode = other.BlendMode;
        RenderQueue = other.RenderQueue;
        DoubleSided = other.DoubleSided;
        Version++;
    }

    /// <summary>The renderer's fast path: a float that falls back to <paramref name="fallback"/> when unset.</summary>
    internal float FloatOr(int id, float fallback) => _floats.TryGetValue(id, out var v) ? v : fallback;

    internal bool TryGetColor(int id, out Color value) => _colors.TryGetValue(id, out value);

    public void Dispose() => GC.SuppressFinalize(this);
}
