using Core;
using Engine;
using Tolvane.Desktop.Scenes;

namespace Tolvane.Tests.Startup;

/// <summary>While the game starts, the window steps the world between its pictures and draws the loading screen at a lower rate.</summary>
public sealed class StartupSteppingTests : StartupTest
{
    [Fact]
    public void The_start_steps_between_pictures_until_the_first_level_stands_under_the_tap_panel()
    {
        var clock = World.Clock;
        Assert.True(clock.StepsBetweenDraws);
        Assert.Equal(StartupStepping.FrameRate, clock.TargetFrameRate);
        RunStartup();
        // The boot scene loads frame by frame too.
        Assert.True(clock.StepsBetweenDraws);
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.Name == LevelManager.GameplaySceneName, 600));
        Assert.False(clock.StepsBetweenDraws);
        Assert.Equal(60, clock.TargetFrameRate);
        // Later levels leave the rate to the game (the still tap panel lowers it).
        clock.TargetFrameRate = 15;
        SceneManager.LoadScene(LevelManager.GameplaySceneName);
        Step(5);
        Assert.False(clock.StepsBetweenDraws);
        Assert.Equal(15, clock.TargetFrameRate);
    }
}
