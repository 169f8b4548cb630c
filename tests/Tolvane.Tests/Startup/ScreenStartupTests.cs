/*
 * Boots from the first scene and walks the screen service from the title to the about screen and
 * back, driven by a button press and a key. The loader's state outlives a host, so it is reset
 * both before the host is built and after it is disposed. Each change of screen is polled for up
 * to 30 steps, then given 30 more before its results are read.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix;
using Quorvix.Loading;
using Quorvix.UI;
using Tolvane.Desktop;

namespace Tolvane.Tests.Startup;

/// <summary>The screen service as the start-up scene builds it: the title screen at boot, the about screen by its button, back by the back key.</summary>
public sealed class ScreenStartupTests : EngineTest
{
    public ScreenStartupTests()
        : base(FreshStartUp())
    {
    }

    /// <summary>
    /// Evaluated as the base constructor's argument, so the reset happens before the host exists.
    /// </summary>
    private static HostOptions FreshStartUp()
    {
        Loader.ResetProcessState();
        return new HostOptions { Scenes = BuildScenes.All, StartScene = 0 };
    }

    public override void Dispose()
    {
        base.Dispose();
        Loader.ResetProcessState();
    }

    [Fact]
    public void The_about_screen_opens_from_the_title_and_closes_by_the_back_key()
    {
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex == 1, 600));
        var screens = Assert.IsType<ScreenService>(ServiceLocator.Get<IScreenService>());
        Assert.True(screens.IsLoaded);
        Assert.True(Host.StepUntil(() => screens.GetCurrentScreen()?.GetScreenUniqueID() == SCREEN.Title, 30));
        Host.Step(30);

        var button = screens.GetCurrentScreen()!.SceneObject.Find("Panel/AboutButton")!.GetComponent<Button>()!;
        button.Press();
        Assert.True(Host.StepUntil(() => screens.GetCurrentScreen()?.GetScreenUniqueID() == SCREEN.About, 30));
        Host.Step(30);
        var about = screens.GetCurrentScreen()!;
        Assert.Equal("About", about.SceneObject.Find("Panel/Header/Title")!.GetComponent<Label>()!.Text);
        // The history lists the newest screen first.
        Assert.Equal([SCREEN.About, SCREEN.Title], screens.History.Select(c => c.ScreenType));

        Host.Input.KeyDown(Key.Escape);
        // One step with the key held lets the world see the press before it is released.
        Host.Step();
        Host.Input.KeyUp(Key.Escape);
        Assert.True(Host.StepUntil(() => screens.GetCurrentScreen()?.GetScreenUniqueID() == SCREEN.Title, 30));
        Host.Step(30);
        // The reference taken while the screen was open shows that closing destroyed it, not
        // merely hid it.
        Assert.False(about.IsAlive());
        Assert.Equal([SCREEN.Title], screens.History.Select(c => c.ScreenType));
    }
}
