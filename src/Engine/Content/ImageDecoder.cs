using StbImageSharp;

namespace Engine;

/// <summary>
/// Decodes PNG, JPEG, BMP, TGA and GIF bytes in managed code. Thread-safe, so pictures that arrive at run time are
/// decoded off the main thread and only made into a <see cref="Texture2D"/> on it.
/// </summary>
public static class ImageDecoder
{
    /// <summary>The decoded picture, or null when the bytes are not a picture this decoder reads.</summary>
    public static DecodedImage? TryDecode(byte[] bytes, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        error = null;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            // The decoder reports damaged or unknown data with plain exceptions of several kinds.
            error = e.Message;
            return null;
        }
        if (image is null || image.Width <= 0 || image.Height <= 0)
        {
            error = "the picture has no pixels";
            return null;
        }
        // The decoder gives rows top-down; texture space counts them from the bottom.
        var stride = image.Width * 4;
        var rows = new byte[image.Data.Length];
        for (var y = 0; y < image.Height; y++)
            Buffer.BlockCopy(image.Data, y * stride, rows, (image.Height - 1 - y) * stride, stride);
        return new DecodedImage(image.Width, image.Height, rows);
    }
}
