using System.Buffers.Binary;

namespace Engine;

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

    private Texture2D(DecodedImage image, bool readable)
    {
        _width = image.Width;
        _height = image.Height;
        _pixels = image.Rgba;
        IsReadable = readable;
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

    /// <summary>
    /// A picture of decoded pixels (see <see cref="ImageDecoder"/>), published to the renderer. A non-readable one
    /// keeps its pixels for the upload only: reading or writing them from code throws.
    /// </summary>
    public static Texture2D FromDecoded(string name, DecodedImage image, bool readable = true)
    {
        ArgumentNullException.ThrowIfNull(image);
        var texture = new Texture2D(image, readable) { Name = name ?? "" };
        texture.Apply();
        return texture;
    }

    /// <summary>False for a picture made non-readable at creation: its pixels are for the renderer only.</summary>
    public bool IsReadable { get; } = true;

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
        if (!IsReadable) throw new InvalidOperationException($"Texture '{Name}' was made non-readable; its pixels are not readable.");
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
        if (!IsReadable) throw new InvalidOperationException($"Texture '{Name}' was made non-readable; its pixels are not readable.");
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
