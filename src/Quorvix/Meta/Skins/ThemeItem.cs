using Engine;

namespace Quorvix.Skins;

/// <summary>One skin's value for one element: a colour, or the address of a picture, template, material or font.</summary>
[Serializable]
public sealed class ThemeItem
{
    /// <summary>Load the asset while the skins manager loads, so switching to it needs no load.</summary>
    public bool preload;

    public Color color = new(1f, 1f, 1f, 1f);

    public string ResourcePath = "";

    /// <summary>The loaded asset once at hand (preloaded, or handed back by a behaviour); never stored.</summary>
    [NonSerialized] public object? PreloadAsset;

    public Color GetColor() => color;

    public string GetResourcesPath() => ResourcePath;
}
