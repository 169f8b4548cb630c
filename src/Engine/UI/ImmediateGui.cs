namespace Engine.UI;

/// <summary>
/// Immediate-mode labels for development tools: call <see cref="Label(Rect, string, bool)"/> every frame the label
/// should show (from any update); the list starts empty at each frame's input phase and the desktop draws it
/// above every canvas. Headless, the current frame's labels stay readable for tests.
/// </summary>
public sealed class ImmediateGui : IWorldService, IFrameSystem
{
    private readonly List<ImmediateLabel> _labels = [];

    public IReadOnlyList<ImmediateLabel> Labels => _labels;

    void IWorldService.Attach(World world) => world.AddSystem(FramePhase.Input, this);

    public void Step(World world) => _labels.Clear();

    /// <summary>Shows <paramref name="text"/> in <paramref name="screenRect"/> this frame (white, 16 px unless given).</summary>
    public static void Label(Rect screenRect, string text, bool bold = false) => Label(screenRect, text, bold, Color.White, 16f);

    public static void Label(Rect screenRect, string text, bool bold, Color color, float size) =>
        World.Current.GetService<ImmediateGui>()._labels.Add(new ImmediateLabel(screenRect, text ?? "", bold, color, size));
}
