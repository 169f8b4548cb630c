using Engine;

namespace Tolvane.Tests.Startup;

/// <summary>The start-up benchmark waits for the line the game writes when the tap panel first stands over a level.</summary>
public sealed class TapPanelLogStartupTests : StartupTest
{
    private const string Line = "Tolvane: tap panel shown ";

    [Fact]
    public void The_tap_panel_line_is_written_once_when_the_first_level_stands_under_the_panel()
    {
        RunStartup();
        TolvaneGameController? controller = null;
        Assert.True(Host.StepUntil(() => Logs.OfType(LogType.Log).Any(static l => l.StartsWith(Line, StringComparison.Ordinal)), 900), "no tap panel line");
        foreach (var root in SceneManager.ActiveScene.Roots) controller ??= root.GetComponent<TolvaneGameController>();
        Assert.NotNull(controller?.Road);
        Step(120);
        Assert.Single(Logs.OfType(LogType.Log), static l => l.StartsWith(Line, StringComparison.Ordinal));
    }
}
