using Core;
using Engine;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// While the game starts, lets the window step the world between the pictures it draws
/// (<see cref="Clock.StepsBetweenDraws"/>) and draws the loading screen at <see cref="FrameRate"/> frames a second:
/// the loader polls its chunks once a frame and the themes' preloads answer one a frame, so at the picture's rate
/// they, not the work, set the pace, and every picture drawn in software costs several cores. It ends once the
/// gameplay scene has loaded, or after <see cref="Limit"/> seconds of real time: a start held longer waits for the
/// player (the terms, an update) or the network, and then frames go at the picture's rate again.
/// </summary>
public sealed class StartupStepping : Component
{
    public const int FrameRate = 30;
    public const float Limit = 5f;

    private int _rateBefore;
    private bool _stepping;

    protected override void OnCreate()
    {
        var clock = World.Current.Clock;
        _stepping = true;
        clock.StepsBetweenDraws = true;
        _rateBefore = clock.TargetFrameRate;
        // Only ever lowered: an unthrottled 0 (benchmarks, window tests) is left alone.
        if (clock.TargetFrameRate > FrameRate) clock.TargetFrameRate = FrameRate;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnUpdate()
    {
        if (Time.RealTimeSinceStartAsDouble >= Limit) Stop();
    }

    protected override void OnDestroy() => Restore();

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == LevelManager.GameplaySceneName) Stop();
    }

    private void Stop()
    {
        Enabled = false;
        Restore();
    }

    private void Restore()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (!_stepping || World.Current is not { } world) return;
        _stepping = false;
        world.Clock.StepsBetweenDraws = false;
        if (world.Clock.TargetFrameRate == FrameRate) world.Clock.TargetFrameRate = _rateBefore;
    }
}
