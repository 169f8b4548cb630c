/*
 * Finds or makes the raylib texture behind an engine texture and caches it in the texture's Native
 * slot. TryGet sends render textures to GetTarget and ordinary ones to Upload when the cached copy
 * is missing, disposed or of an older version. The world renderer also calls GetTarget directly,
 * to draw into a target or read it back. A failure is logged and returned as false or null, so
 * callers need a picture of their own to fall back on.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU textures for engine textures, for the world renderer and the UI's 2D drawing. Uploads on first use and
/// again after the texture's data changed; render textures are created on first use.
/// </summary>
public static class NativeTextures
{
    /// <summary>
    /// The GPU texture of <paramref name="texture"/>, or false when it cannot be loaded. Render textures are stored
    /// upside down (<paramref name="flipY"/>): draw them with a negative source height.
    /// </summary>
    public static unsafe bool TryGet(Engine.Texture? texture, out Raylib_cs.Texture2D native, out bool flipY)
    {
        // Both outputs get a value up front so that the early exits are well defined.
        native = default;
        flipY = false;
        if (texture is null || texture.IsDestroyed) return false;
        switch (texture)
        {
            case RenderTexture rt:
                flipY = true;
                var target = GetTarget(rt);
                if (target is null) return false;
                native = target.Target.Texture;
                return true;
            case Engine.Texture2D t2:
                // Reuse needs both a live copy and a matching version, since disposal and changed
                // data each make it stale.
                if (t2.Native is NativeTexture { IsDisposed: false } existing && t2.NativeVersion == t2.Version)
                {
                    native = existing.Texture;
                    return native.Id != 0;
                }
                // A live but outdated copy is passed along so that Upload can overwrite it in
                // place; a disposed one counts as none.
                var made = Upload(t2, t2.Native is NativeTexture { IsDisposed: false } old ? old : null);
                if (made is null) return false;
                native = made.Texture;
                return true;
        }
        return false;
    }

    internal static NativeRenderTarget? GetTarget(RenderTexture rt)
    {
        if (rt.Native is NativeRenderTarget { IsDisposed: false } existing) return existing;
        var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        // Id 0 is GL's way of saying that no framebuffer was made. Native stays unset, so the next
        // request tries again.
        if (target.Id == 0)
        {
            Log.Warning($"Renderer: could not create render texture {rt.Width} x {rt.Height}.");
            return null;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var native = new NativeRenderTarget(target);
        rt.Native = native;
        rt.NativeVersion = rt.Version;
        rt.MarkCreated();
        return native;
    }

    private static byte[] FlipRows(ReadOnlySpan<byte> pixels, int width, int height)
    {
        // Four bytes per pixel. Row y lands at height - 1 - y: with 3 rows, row 0 goes to row 2
        // and row 1 stays put.
        var stride = width * 4;
        var flipped = new byte[pixels.Length];
        for (var y = 0; y < height; y++)
            pixels.Slice(y * stride, stride).CopyTo(flipped.AsSpan((height - 1 - y) * stride, stride));
        return flipped;
    }

    private static unsafe NativeTexture? Upload(Engine.Texture2D t, NativeTexture? existing)
    {
        Raylib_cs.Texture2D texture;
        if (t.FilePath is { } path)
        {
            // Loading a file makes a new GPU texture, so the old one has to be released rather
            // than updated.
            existing?.Dispose();
            texture = Raylib.LoadTexture(path);
            if (texture.Id == 0)
            {
                Log.Warning($"Renderer: could not load picture '{path}'.");
                t.NativeVersion = t.Version;
                return null;
            }
            // The size is known only after the file is decoded, so the engine texture learns it
            // here.
            t.SetLoadedSize(texture.Width, texture.Height);
        }
        else
        {
            // Engine pixel rows run bottom-up; GPU pictures keep the top row first, as loaded files do.
            var rows = FlipRows(t.PixelData, t.Width, t.Height);
            // Pinned because raylib reads through a raw pointer; the data is on the GPU by the
            // time the calls return.
            fixed (byte* pixels = rows)
            {
                // An update in place needs equal dimensions, because UpdateTexture writes over the
                // existing storage without resizing it.
                if (existing is not null && existing.Texture.Width == t.Width && existing.Texture.Height == t.Height)
                {
                    Raylib.UpdateTexture(existing.Texture, pixels);
                    texture = existing.Texture;
                }
                else
                {
                    existing?.Dispose();
                    // Only a header over the pinned managed array. It must not go to UnloadImage,
                    // which would try to free memory the runtime owns.
                    var image = new Image
                    {
                        Data = pixels,
                        Width = t.Width,
                        Height = t.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    texture = Raylib.LoadTextureFromImage(image);
                }
            }
        }
        // Mipmaps have to exist before the trilinear filter is set, and have to be rebuilt after
        // new pixels, as the update writes only the top level. The call takes a ref because it
        // stores the new level count in the struct.
        if (t.FilterMode == FilterMode.Trilinear) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, t.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        // Any wrap mode other than Repeat becomes Clamp.
        Raylib.SetTextureWrap(texture, t.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        var native = existing is not null && existing.Texture.Id == texture.Id ? existing : new NativeTexture(texture);
        t.Native = native;
        t.NativeVersion = t.Version;
        return native;
    }
}
