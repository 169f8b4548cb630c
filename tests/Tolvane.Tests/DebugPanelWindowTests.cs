using Engine.Testing;
using Engine.UI;
using Quorvix.Loading;
using Tolvane.Desktop;
using Tolvane.Desktop.Scenes;

namespace Tolvane.Tests;

/// <summary>
/// The debug panel of a debug build, open over the title scene in a real window: the cream card with its rows of
/// tools fills the middle of the window. Needs a display (TOLVANE_WINDOW_TESTS=1, filter Category=Window).
/// </summary>
[Trait("Category", "Window")]
public sealed class DebugPanelWindowTests
{
    [WindowFact]
    public void The_debug_panel_opens_over_the_title_scene()
    {
        using var shot = WindowShot.Create("tolvane-debug-panel-", "debug-panel.png");
        Loader.ResetProcessState();
        try
        {
            var exit = Program.Run(new LaunchOptions { DebugBuild = true, DebugPanel = true, Frames = 240, Screenshot = shot.Path, DataDirectory = shot.Folder });
            Assert.Equal(0, exit);
            var image = shot.Read("debug-panel.png");
            // The card's cream shows between the rows down the left margin of the card (x 40..52).
            Assert.True(image.Count(40, 200, 12, 600, c => c.Near(UIStyle.Panel, 10)) > 12 * 500, "the debug card is not drawn");
            // The log console's sky-blue button row crosses the middle of the card near the top.
            Assert.True(image.Count(100, 280, 340, 40, c => c.Near(UIStyle.Secondary, 30)) > 340 * 20, "the tool rows are not drawn");
        }
        finally
        {
            StartupScene.OpenDebugPanel = false;
            Loader.ResetProcessState();
        }
    }
}

/// <summary>The in-game log console over a plain scene, listing the log's lines with warnings and errors marked.</summary>
[Trait("Category", "Window")]
public sealed class LogConsoleWindowTests
{
    [WindowFact]
    public void The_log_console_lists_the_latest_lines()
    {
        using var shot = WindowShot.Create("tolvane-log-console-", "log-console.png");
        Assert.Equal(0, shot.Run(new Engine.SceneDefinition(0, "ConsoleScene", static _ =>
        {
            var camera = new Engine.SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
            camera.AddComponent<Engine.Camera>().BackgroundColor = Engine.Color.ParseHex("#7CC6E8");
            Engine.Log.Info("SaveService: Load");
            Engine.Log.Warning("NetworkManager: no connection");
            Engine.Log.Error("PopupManager: popup template not found");
            camera.AddComponent<OpenConsole>();
        }), frames: 20));
        var image = shot.Read("log-console.png");
        // The console's dark panel covers the middle of the window.
        Assert.True(image.Count(40, 300, 460, 300, c => c.R < 60 && c.G < 60 && c.B < 80) > 460 * 200, "the console is not drawn");
    }

    /// <summary>Opens the console once the scene runs, as a button would.</summary>
    private sealed class OpenConsole : Engine.Component
    {
        protected override void OnStart() => Quorvix.Debuging.DebugConsole.Show();
    }
}
