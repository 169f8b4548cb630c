using Engine;

namespace Quorvix.Helpers;

/// <summary>Tints a renderer's material, addressed by <see cref="Id"/> from the debug tools: its own copy, or the shared material every user of it shows.</summary>
public class ChangeMaterialColor : Component
{
    public Renderer? _renderer;
    public bool _changeSharedMaterial;
    public string _id = "";

    public string Id => _id;

    protected override void OnCreate() => _renderer ??= GetComponent<Renderer>();

    public void ChangeColor(Color color)
    {
        if (_renderer is null) return;
        if (_changeSharedMaterial)
        {
            if (_renderer.SharedMaterial is { } shared) shared.Color = color;
        }
        else
        {
            _renderer.Material.Color = color;
        }
    }
}
