using System.Buffers.Binary;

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

/// <summary>
/// A picture from a file (PNG, JPEG… loaded by the backend) or from pixels set in code (RGBA, 8 bits a channel,
/// rows from the bottom up as in texture space).
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[]? _pixels;
    private int _width;
    private int _height;

    /// <summary>A blank (transparent) picture of the given size, filled in code.</summary>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(string path)
    {
        FilePath = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        (_width, _height) = ReadPngSize(path);
    }

    /// <summary>The file the backend loads; null for pictures made in code.</summary>
    public string? FilePath { get; }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>A picture from a file; its size is known at once for PNG files, otherwise after the first upload.</summary>
    public static Texture2D FromFile(string path) => new(Path.GetFullPath(path));

    /// <summary>A 1 x 1 picture of one colour.</summary>
    public static Texture2D Solid(byte r, byte g, byte b, byte a = 255)
    {
        var t = new Texture2D(1, 1);
        t.SetPixel(0, 0, r, g, b, a);
        t.Apply();
        return t;
    }

    /// <summary>The RGBA bytes, or an empty span for a file picture. Call <see cref="Apply"/> after writing.</summary>
    public Span<byte> PixelData => _pixels;

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        var p = PixelOffset(x, y);
        _pixels![p] = r;
        _pixels[p + 1] = g;
        _pixels[p + 2] = b;
        _pixels[p + 3] = a;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var p = PixelOffset(x, y);
        return (_pixels![p], _pixels[p + 1], _pixels[p + 2], _pixels[p + 3]);
    }

    /// <summary>Publishes pixel changes to the renderer.</summary>
    public void Apply() => MarkChanged();

    /// <summary>
    /// Copies <paramref name="source"/> (pixels from the bottom-left) of the active render texture, or of the window
    /// when none is active, to (<paramref name="x"/>, <paramref name="y"/>) of this picture; call <see cref="Apply"/>
    /// after. Headless there is nothing drawn, and the pixels stay as they are.
    /// </summary>
    public void ReadPixels(Rect source, int x, int y)
    {
        if (_pixels is null) throw new InvalidOperationException($"Texture '{Name}' comes from a file; its pixels are not writable.");
        World.TryCurrent?.TryGetService<RenderingSystem>()?.Backend?.ReadPixels(RenderTexture.Active, source, this, x, y);
    }

    /// <summary>The picture as a PNG file's bytes (RGBA, 8 bits a channel).</summary>
    public byte[] EncodeToPng()
    {
        if (_pixels is null) throw new InvalidOperationException($"Texture '{Name}' comes from a file; encode its file instead.");
        return PngEncoder.Encode(_pixels, _width, _height);
    }

    /// <summary>Set by the backend once it has decoded a file whose size was not known.</summary>
    internal void SetLoadedSize(int width, int height)
    {
        _width = width;
        _height = height;
    }

    private int PixelOffset(int x, int y)
    {
        if (_pixels is null) throw new InvalidOperationException($"Texture '{Name}' comes from a file; its pixels are not readable.");
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {_width} x {_height}.");
        return (y * _width + x) * 4;
    }

    private static (int Width, int Height) ReadPngSize(string path)
    {
        // The IHDR chunk follows the 8-byte signature: length, type, then width and height big-endian.
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var file = File.OpenRead(path);
            if (file.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) return (0, 0);
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[13] != (byte)'H') return (0, 0);
            return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
        }
        catch (IOException)
        {
            return (0, 0);
        }
    }
}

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
