namespace Engine.Desktop;

/// <summary>
/// Draws over the world each frame, in the window's pixel space with raylib's 2D calls (the UI canvases, the
/// platform stand-ins' overlays). Drawers run after the world, lowest <see cref="Order"/> first, inside the
/// frame's drawing pass.
/// </summary>
public interface IOverlayDrawer
{
    int Order { get; }

    void Draw();
}
