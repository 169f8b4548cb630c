namespace Engine.UI;

/// <summary>
/// A UI material: named float and colour properties that the backend's UI shader reads. The desktop reads
/// "_EffectAmount" (0 in colour, 1 fully grey). Copies are independent, so one image can be greyed alone.
/// </summary>
public sealed class UIMaterial
{
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Color> _colors;

    public UIMaterial(string name, params string[] floatProperties)
    {
        Name = name;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        foreach (var p in floatProperties) _floats[p] = 0f;
    }

    public UIMaterial(UIMaterial source)
    {
        Name = source.Name;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    /// <summary>The grayscale material: its "_EffectAmount" greys what it draws.</summary>
    public static UIMaterial Grayscale() => new("UI/Grayscale", "_EffectAmount");

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.White);

    public void SetColor(string name, Color value) => _colors[name] = value;

    public override string ToString() => Name;
}
