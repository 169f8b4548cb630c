using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Testing;

/// <summary>
/// The frame around a window test: whether window tests run at all (see <see cref="WindowFactAttribute"/>), a temporary folder for the host's data and its
/// screenshot, an optional kept copy of the screenshot, and the screenshot read back as pixels.
/// </summary>
public sealed class WindowShot : IDisposable
{
    /// <summary>Window tests need a display: CI runs them under a virtual one with TOLVANE_WINDOW_TESTS=1.</summary>
    public static bool Enabled => Environment.GetEnvironmentVariable("TOLVANE_WINDOW_TESTS") == "1";

    private WindowShot(string folder, string path)
    {
        Folder = folder;
        Path = path;
    }

    /// <summary>A fresh folder named after <paramref name="prefix"/>, with the screenshot <paramref name="fileName"/> inside it.</summary>
    public static WindowShot Create(string prefix, string fileName)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        return new WindowShot(folder, System.IO.Path.Combine(folder, fileName));
    }

    /// <summary>The scene's main camera, clearing the window to <paramref name="background"/>.</summary>
    public static Camera MainCamera(Color background)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>The host's data folder; deleted with the shot.</summary>
    public string Folder { get; }

    /// <summary>Where the host writes its screenshot.</summary>
    public string Path { get; }

    /// <summary>Copies the screenshot as <paramref name="keepAs"/> into TOLVANE_SCREENSHOT_DIR when set, then reads it.</summary>
    public Picture Read(string keepAs)
    {
        if (Environment.GetEnvironmentVariable("TOLVANE_SCREENSHOT_DIR") is { Length: > 0 } keep)
            File.Copy(Path, System.IO.Path.Combine(keep, keepAs), overwrite: true);
        return Picture.Load(Path);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

/// <summary>One pixel of a <see cref="Picture"/>, 0..255 a channel.</summary>
public readonly record struct Pixel(byte R, byte G, byte B, byte A)
{
    /// <summary>Whether each colour channel is within <paramref name="tolerance"/> of <paramref name="expected"/>'s.</summary>
    public bool Near(Color expected, int tolerance) =>
        Math.Abs(R - expected.R * 255) <= tolerance && Math.Abs(G - expected.G * 255) <= tolerance && Math.Abs(B - expected.B * 255) <= tolerance;
}

/// <summary>An 8-bit RGB or RGBA PNG read into pixels, top row first (as screenshots and image viewers show them).</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public Pixel this[int x, int y]
    {
        get
        {
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"{x},{y} is outside {Width}x{Height}");
            var i = (y * Width + x) * 4;
            return new Pixel(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>How many pixels of the rectangle match.</summary>
    public int Count(int x0, int y0, int width, int height, Func<Pixel, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y0 + height; y++)
            for (var x = x0; x < x0 + width; x++)
                if (match(this[x, y])) n++;
        return n;
    }

    public static Picture Load(string path) => Decode(File.ReadAllBytes(path));

    public static Picture Decode(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!png.StartsWith(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = signature.Length; at + 8 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => 0 };
                if (data[8] != 8 || channels == 0 || data[12] != 0)
                    throw new NotSupportedException($"only 8-bit RGB or RGBA PNGs without interlacing (depth {data[8]}, colour type {data[9]})");
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length; // length, type, data, CRC
        }
        if (channels == 0) throw new InvalidDataException("the PNG has no header");

        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.ReadExactly(raw);

        var rows = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            var above = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                int left = i >= channels ? row[i - channels] : 0, up = above[i], corner = i >= channels ? above[i - channels] : 0;
                row[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
                });
            }
        }

        if (channels == 4) return new Picture(width, height, rows);
        var rgba = new byte[width * height * 4];
        for (int s = 0, d = 0; s < rows.Length; s += 3, d += 4)
        {
            rgba[d] = rows[s];
            rgba[d + 1] = rows[s + 1];
            rgba[d + 2] = rows[s + 2];
            rgba[d + 3] = 255;
        }
        return new Picture(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
