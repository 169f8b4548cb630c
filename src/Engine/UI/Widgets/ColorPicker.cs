namespace Engine.UI;

/// <summary>
/// A colour picker: a row of preset swatches and a preview. A click on a swatch (or <see cref="SetColor"/>) sets the
/// colour and raises <see cref="OnValueChanged"/> when it changed; <see cref="Show"/> and <see cref="Hide"/>
/// toggle its object. <see cref="UIFactory.ColorPicker"/> builds one.
/// </summary>
public sealed class ColorPicker : UIBehaviour
{
    /// <summary>The presets a new picker offers.</summary>
    public static IReadOnlyList<Color> DefaultPresets { get; } =
    [
        Color.ParseHex("#FFFFFF"), Color.ParseHex("#2E2A47"), Color.ParseHex("#F25F5C"), Color.ParseHex("#FF8A3D"),
        Color.ParseHex("#FFD23F"), Color.ParseHex("#3CC48A"), Color.ParseHex("#3DA9FC"), Color.ParseHex("#9B5DE5"),
    ];

    public List<Color> Presets { get; private set; } = [.. DefaultPresets];

    public Color Color { get; private set; } = Color.White;

    /// <summary>Shows the current colour (optional).</summary>
    public Graphic? Preview { get; set; }

    public CallbackList<Color> OnValueChanged { get; private set; } = new();

    public bool IsShown => SceneObject.ActiveSelf;

    public void SetColor(Color color) => Set(color, notify: true);

    public void SetColorWithoutNotify(Color color) => Set(color, notify: false);

    /// <summary>Sets the preset at <paramref name="index"/> (clamped to the presets).</summary>
    public void SelectPreset(int index)
    {
        if (Presets.Count == 0) return;
        SetColor(Presets[Math.Clamp(index, 0, Presets.Count - 1)]);
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    private void Set(Color color, bool notify)
    {
        if (Preview.IsAlive()) Preview.Color = color;
        if (color == Color) return;
        Color = color;
        if (notify) OnValueChanged.Invoke(color);
    }
}
