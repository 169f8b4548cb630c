namespace Engine;

/// <summary>
/// A typed data asset: a record stored as JSON under the content folder ("Resources/&lt;path&gt;.json") and
/// loaded by <see cref="Resources.Load{T}"/>. Deriving from it is optional (any record class loads), but gives
/// the asset its name and a hook when it has been loaded.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The last segment of the content path it was loaded from.</summary>
    public string Name { get; set; } = "";

    /// <summary>Called once, after the asset has been read from its file or registered.</summary>
    protected internal virtual void OnLoaded()
    {
    }
}
