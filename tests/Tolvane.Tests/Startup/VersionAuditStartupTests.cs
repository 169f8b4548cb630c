/*
 * Starts the game with the executable's own build version and checks that the version audit ran,
 * found that version no older than the released one in the project configuration, and left the
 * update popup closed.
 */
using Engine;
using Quorvix;
using Quorvix.Debuging;
using Quorvix.Support;
using Quorvix.UI;
using Tolvane.Desktop;

namespace Tolvane.Tests.Startup;

public sealed class VersionAuditStartupTests : StartupTest
{
    [Fact]
    public void The_shipped_configuration_finds_the_build_up_to_date_and_start_up_goes_on()
    {
        // Set before the stepping below, so the loading runs with this version.
        Application.Version = Program.BuildVersion();
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex >= 1, 600));
        var config = ServiceLocator.Get<ProjectConfig>()!;
        Assert.Equal("com.quorvix.tolvane", config.AppID);
        Assert.True(ClientVersion.TryParse(Application.Version, out var running));
        Assert.True(ClientVersion.TryParse(config.VersionReleased, out var released));
        // Equal versions pass too; only an older running version fails.
        Assert.False(running.IsOlderThan(released));
        Assert.True(EmailUtil.IsPlainAddress(config.SupportEmail));
        Assert.Contains("AuditClientVersionService Load", Logs.Messages);
        Assert.False(ServiceLocator.Get<IPopupsManager>()!.IsPopupShowing(POPUP.Update));
        Assert.NotNull(ServiceLocator.Get<IDebugLogHandler>());
    }
}
