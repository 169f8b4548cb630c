namespace Engine;

/// <summary>
/// A named surface program and the properties it reads. The desktop renderer knows the built-in ones; a
/// material's <see cref="Material.HasProperty(string)"/> answers from the shader's list and from what was set.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);

    /// <summary>Lit with the directional light, ambient colours and fog; reads a spot pattern and a self-shadow factor.</summary>
    public static readonly Shader Standard = Register("Standard", "_Color", "_MainTex", "_EmissionColor", "_EmissionMap",
        "_SpotsIntensity", "_SpotsColor", "_SpotsScale", "_SelfShadowIntensity", "_Glossiness");

    /// <summary>Colour and texture only, no lighting or fog.</summary>
    public static readonly Shader Unlit = Register("Unlit", "_Color", "_MainTex");

    /// <summary>The particles' and billboards' shader.</summary>
    public static readonly Shader Particles = Register("Particles", "_Color", "_MainTex");

    private readonly HashSet<int> _properties = [];

    private Shader(string name) => Name = name;

    public string Name { get; }

    public static Shader Register(string name, params string[] properties)
    {
        lock (Known)
        {
            if (!Known.TryGetValue(name, out var shader)) Known[name] = shader = new Shader(name);
            foreach (var p in properties) shader._properties.Add(Material.PropertyToId(p));
            return shader;
        }
    }

    /// <summary>The built-in or registered shader of that name, or null.</summary>
    public static Shader? Find(string name)
    {
        lock (Known) return Known.GetValueOrDefault(name);
    }

    public bool Declares(int propertyId) => _properties.Contains(propertyId);
}
