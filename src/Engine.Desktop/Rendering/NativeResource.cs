using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// A GPU-side copy owned by an engine asset. Every live one is tracked so the host can free what is left, in
/// reverse order, before the window (and its GL context) closes.
/// </summary>
internal abstract class NativeResource : IDisposable
{
    private static readonly List<NativeResource> Live = [];
    private bool _disposed;

    protected NativeResource() => Live.Add(this);

    /// <summary>True once freed; owners then make a new copy on next use.</summary>
    public bool IsDisposed => _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Live.Remove(this);
        // After the window closed the context is gone and so is everything it held.
        if (Raylib.IsWindowReady()) Free();
    }

    protected abstract void Free();

    public static void FreeAll()
    {
        for (var i = Live.Count - 1; i >= 0; i--) Live[i].Dispose();
    }
}

internal sealed class NativeTexture(Raylib_cs.Texture2D texture) : NativeResource
{
    public Raylib_cs.Texture2D Texture = texture;

    protected override void Free() => Raylib.UnloadTexture(Texture);
}

internal sealed class NativeRenderTarget(RenderTexture2D target) : NativeResource
{
    public readonly RenderTexture2D Target = target;

    protected override void Free() => Raylib.UnloadRenderTexture(Target);
}
