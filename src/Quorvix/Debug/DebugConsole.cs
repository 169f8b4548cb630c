using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Quorvix.Debuging;

/// <summary>
/// The in-game log console: the toolkit's <see cref="LogConsole"/> over the log's captured lines, on its own canvas
/// above everything, kept across scene loads and made on first use. Outside debug builds it never lists the save
/// document, which the save service and its storages write to the log while loading and saving.
/// </summary>
public static class DebugConsole
{
    /// <summary>Above the debug panel that opens it.</summary>
    public const int SortingOrder = DebugPanelTemplates.SortingOrder + 50;

    private static LogConsole? Console;

    public static bool IsShown => Console.IsAlive() && Console.IsShown;

    public static void Show() => SetEnabled(true);

    public static void Hide() => SetEnabled(false);

    public static void SetEnabled(bool enabled)
    {
        if (!enabled)
        {
            if (Console.IsAlive()) Console.Hide();
            return;
        }
        Ensure().Show();
    }

    /// <summary>Whether a release build's console lists the line: never one that carries the save document.</summary>
    public static bool IsListed(LogEntry entry) =>
        Application.IsDebugBuild || Application.IsDevRun ||
        !(entry.Message.StartsWith("jsonNode = ", StringComparison.Ordinal) || entry.Message.Contains("Save data = ", StringComparison.Ordinal));

    private static LogConsole Ensure()
    {
        if (Console.IsAlive()) return Console;
        var root = UIObject.Create("LogConsole", null, static o =>
        {
            o.AddComponent<Canvas>().SortingOrder = SortingOrder;
            o.AddComponent<CanvasScaler>();
        });
        EngineObject.KeepAlive(root);
        Console = UIFactory.LogConsole(root.Transform);
        Console.Filter = IsListed;
        var close = UIFactory.Button(Console.Transform, "Close", Hide, UIStyle.Primary, "CloseButton");
        close.RectTransform.SetPlacement(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(-24f, -16f), new Vector2(300f, 110f));
        close.SceneObject.AddComponent<BackKeyButton>();
        return Console;
    }
}
