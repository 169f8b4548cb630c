using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane.Desktop;

/// <summary>
/// Watches the start-up and boot scenes: when either fails while it is being built, the game cannot start, and the
/// process must say so rather than run on empty. Headless, the run stops with a non-zero exit code; in the window,
/// an error screen stays over whatever is left.
/// </summary>
internal sealed class StartupFailure
{
    private readonly bool _showScreen;
    private SceneObject? _screen;

    private StartupFailure(bool showScreen) => _showScreen = showScreen;

    /// <summary>The scene that failed, or null while start-up is sound.</summary>
    public Scene? FailedScene { get; private set; }

    public bool HasFailed => FailedScene is not null;

    /// <summary>Starts watching <paramref name="world"/>'s scene loads (before the start scene loads).</summary>
    public static StartupFailure Watch(World world, bool showScreen)
    {
        var watcher = new StartupFailure(showScreen);
        world.Scenes.SceneLoaded += (scene, _) => watcher.OnSceneLoaded(scene);
        return watcher;
    }

    /// <summary>The one line that names the failure, for the log.</summary>
    public string Message => $"Tolvane: the {FailedScene?.Name} scene failed while it was being built, so the game cannot start; the error is logged above.";

    private void OnSceneLoaded(Scene scene)
    {
        if (!scene.BuildFailed || scene.BuildIndex is not (Scenes.StartupScene.BuildIndex or Scenes.BootScene.BuildIndex)) return;
        FailedScene ??= scene;
        Log.Error(Message);
        if (_showScreen && !_screen.IsAlive()) _screen = BuildScreen(scene.Name);
    }

    /// <summary>A plain screen above every canvas of the game, kept across scene loads.</summary>
    private static SceneObject BuildScreen(string sceneName)
    {
        var canvas = UIObject.CreateCanvas("StartupFailure", sortingOrder: short.MaxValue);
        var root = canvas.SceneObject;
        EngineObject.KeepAlive(root);
        var backdrop = UIObject.Create("Backdrop", root.Transform).AddComponent<Image>();
        backdrop.Color = new Color(0.12f, 0.1f, 0.14f, 1f);
        backdrop.SceneObject.Rect().Stretch();
        AddText(root, "Title", "Tolvane could not start", 72, new Vector2(0, 160), new Vector2(960, 200));
        AddText(root, "Details", $"The {sceneName} scene failed while it was being built.\nThe details are in the log: {Path.Combine(Application.PersistentDataPath, Program.LogFileName)}",
            40, new Vector2(0, -120), new Vector2(960, 400));
        return root;
    }

    private static void AddText(SceneObject root, string name, string text, float size, Vector2 position, Vector2 box)
    {
        var label = UIObject.Create(name, root.Transform).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.SceneObject.Rect().Place(position, box);
    }
}
