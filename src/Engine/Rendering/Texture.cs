namespace Engine;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// A picture the renderer can sample. Pure data: the desktop backend keeps the GPU copy in <see cref="Native"/>
/// and follows <see cref="Version"/>; headless, nothing is ever uploaded.
/// </summary>
public abstract class Texture : EngineObject, IDisposable
{
    private string _name = "";

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode
    {
        get;
        set { field = value; Version++; }
    } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode
    {
        get;
        set { field = value; Version++; }
    } = TextureWrapMode.Clamp;

    /// <summary>Bumped whenever the GPU copy must be refreshed.</summary>
    public int Version { get; protected set; }

    /// <summary>The backend's GPU copy, released with the texture.</summary>
    internal IDisposable? Native { get; set; }

    /// <summary>The version <see cref="Native"/> was made from.</summary>
    internal int NativeVersion { get; set; } = -1;

    protected void MarkChanged() => Version++;

    /// <summary>Frees the GPU copy; the managed data stays (a later draw uploads it again).</summary>
    protected void ReleaseNative()
    {
        Native?.Dispose();
        Native = null;
        NativeVersion = -1;
    }

    public virtual void Dispose()
    {
        ReleaseNative();
        GC.SuppressFinalize(this);
    }
}
