namespace Engine;

/// <summary>
/// What code that draws on demand (photos, thumbnails) needs from the drawing backend. The desktop host installs
/// one in <see cref="RenderingSystem.Backend"/>; headless there is none, and those calls do nothing.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Draws <paramref name="camera"/> into its target texture now, whatever its enabled state.</summary>
    void RenderNow(Camera camera);

    /// <summary>
    /// Copies the pixels of <paramref name="region"/> (pixels from the bottom-left) of <paramref name="source"/>
    /// (null: the window) into <paramref name="destination"/> at (<paramref name="x"/>, <paramref name="y"/>).
    /// </summary>
    bool ReadPixels(RenderTexture? source, Rect region, Texture2D destination, int x, int y);
}
