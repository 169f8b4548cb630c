using Engine.Testing;
using Quorvix.Loading;
using Tolvane.Desktop;
using Tolvane.Tests.Startup;

namespace Tolvane.Tests;

/// <summary>
/// A start-up scene that fails to build, in a real window: the executable shows its error screen instead of an
/// empty window, and still ends with exit code 1. Needs a display (TOLVANE_WINDOW_TESTS=1, filter Category=Window).
/// </summary>
[Trait("Category", "Window")]
public sealed class StartupFailureWindowTests
{
    private static readonly Engine.Color Backdrop = new(0.12f, 0.1f, 0.14f, 1f);

    [WindowFact]
    public void A_start_up_that_cannot_build_shows_the_error_screen()
    {
        using var shot = WindowShot.Create("tolvane-startup-failure-", "failure.png");
        Loader.ResetProcessState();
        try
        {
            var exit = Program.Run(new LaunchOptions { Frames = 5, Screenshot = shot.Path, DataDirectory = shot.Folder }, CommandLineTests.FailingBuild(0));
            Assert.Equal(1, exit);
            var image = shot.Read("startup-failure.png");
            // The dark backdrop fills the window, and the white title stands on it.
            Assert.True(image.Count(0, 0, image.Width, 100, c => c.Near(Backdrop, 6)) > image.Width * 90);
            Assert.True(image.Count(0, image.Height / 2 - 200, image.Width, 200, c => c.R > 200 && c.G > 200 && c.B > 200) > 200);
        }
        finally
        {
            Loader.ResetProcessState();
        }
    }
}
