using Engine;

namespace Tolvane;

/// <summary>
/// The drawing data of the run, read once per world from the content ("Drawing/…"), and the meshes built from it,
/// one per model.
/// </summary>
public sealed class RunLooks
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    public RunLooks(BreedLooks breeds, OutfitLooks outfits, PropLooks props)
    {
        Breeds = breeds;
        Outfits = outfits;
        Props = props;
    }

    public BreedLooks Breeds { get; }
    public OutfitLooks Outfits { get; }
    public PropLooks Props { get; }

    /// <summary>The looks in the world's content; an absent file logs an error and draws nothing of its kind.</summary>
    public static RunLooks FromContent() => new(
        Load<BreedLooks>(BreedLooks.Path),
        Load<OutfitLooks>(OutfitLooks.Path),
        Load<PropLooks>(PropLooks.Path));

    /// <summary>The merged mesh of a prop, built once; an unknown name draws a small grey box (and logs once).</summary>
    public Mesh Prop(string name)
    {
        if (_meshes.TryGetValue("prop:" + name, out var mesh)) return mesh;
        var look = Props.Find(name);
        if (look is null) Log.Error($"RunLooks: no drawing for the prop '{name}'.");
        mesh = ModelMesh.Build(name, look?.parts ?? [new ModelPart(PrimitiveType.Box, Color.ParseHex("#B0B0B0"), new(0f, 0.25f, 0f), new(0.5f, 0.5f, 0.5f))], detailBySize: true);
        return _meshes["prop:" + name] = mesh;
    }

    /// <summary>The merged mesh of an outfit model; null when the drawing has none.</summary>
    public Mesh? Outfit(ModelType model)
    {
        var key = "outfit:" + model;
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        if (Outfits.Find(model) is not { } look) return null;
        return _meshes[key] = ModelMesh.Build(model.ToString(), look.parts);
    }

    /// <summary>A mesh built by code from parts, kept under <paramref name="key"/>.</summary>
    public Mesh Cached(string key, Func<IEnumerable<ModelPart>> parts)
    {
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        return _meshes[key] = ModelMesh.Build(key, parts());
    }

    private static T Load<T>(string path) where T : DataAsset, new()
    {
        var asset = Resources.Load<T>(path);
        if (asset is not null) return asset;
        Log.Error($"RunLooks: the drawing data '{path}' is missing.");
        return new T();
    }
}
