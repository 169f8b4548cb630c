namespace Engine;

/// <summary>
/// A picture a camera draws into (set as <see cref="Camera.TargetTexture"/>), shown later by the UI.
/// The GPU copy is made on first use; headless it stays empty.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int _width;
    private readonly int _height;

    public RenderTexture(int width, int height, int depth = 24)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _width = width;
        _height = height;
        Depth = depth;
        Name = $"RenderTexture {width}x{height}";
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Bits of the depth buffer: 0 (none), 16, 24 or 32.</summary>
    public int Depth { get; }

    /// <summary>True once created explicitly or by a camera drawing into it, until released.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>The render texture that reads of pixels come from (null for the screen).</summary>
    public static RenderTexture? Active { get; set; }

    public bool Create()
    {
        IsCreated = true;
        return true;
    }

    /// <summary>Frees the GPU copy; the texture can be created again.</summary>
    public void Release()
    {
        IsCreated = false;
        ReleaseNative();
    }

    internal void MarkCreated() => IsCreated = true;

    private static readonly List<RenderTexture> Pool = [];

    /// <summary>A render texture of that size from the pool of released ones, or a new one; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0)
    {
        lock (Pool)
        {
            for (var i = 0; i < Pool.Count; i++)
            {
                var rt = Pool[i];
                if (rt.Width != width || rt.Height != height || rt.Depth != depth || rt.IsDestroyed) continue;
                Pool.RemoveAt(i);
                return rt;
            }
        }
        return new RenderTexture(width, height, depth);
    }

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || texture.IsDestroyed) return;
        if (ReferenceEquals(Active, texture)) Active = null;
        lock (Pool)
            if (!Pool.Contains(texture)) Pool.Add(texture);
    }

    /// <summary>Called by the renderer after each draw into this texture.</summary>
    internal void MarkDrawn() => MarkChanged();

    public override void Dispose()
    {
        IsCreated = false;
        if (ReferenceEquals(Active, this)) Active = null;
        base.Dispose();
    }
}
