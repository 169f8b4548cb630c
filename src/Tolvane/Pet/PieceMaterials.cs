using System.Runtime.CompilerServices;
using Engine;

namespace Tolvane;

/// <summary>
/// The material of a catalogue piece's view template, found once per template and kept, so that dressing the pet
/// again never builds the view or a material anew.
/// </summary>
public static class PieceMaterials
{
    private static readonly ConditionalWeakTable<ObjectTemplate, Material> Known = [];

    /// <summary>Records the material a template's renderer is built with (the template builder knows it).</summary>
    public static void Register(ObjectTemplate view, Material material) => Known.AddOrUpdate(view, material);

    /// <summary>The shared material of the first renderer of <paramref name="view"/>, or null.</summary>
    public static Material? Of(ObjectTemplate? view)
    {
        if (view is null) return null;
        if (Known.TryGetValue(view, out var known)) return known;
        // A template nobody registered: build it once, unseen, and keep its material.
        var probe = view.Instantiate(null, active: false);
        var material = probe.GetComponentInChildren<Renderer>(includeInactive: true)?.SharedMaterial;
        EngineObject.DestroyImmediate(probe);
        if (material is not null) Known.AddOrUpdate(view, material);
        return material;
    }
}
