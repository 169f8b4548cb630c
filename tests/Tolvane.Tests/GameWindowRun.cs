using Engine;
using Engine.Desktop;
using Engine.Testing;
using Quorvix.Loading;
using Tolvane.Desktop;

namespace Tolvane.Tests;

/// <summary>The whole game in the window, from its start-up, as the game and demo window tests run it.</summary>
internal static class GameWindowRun
{
    /// <summary>
    /// For a test's scene-loaded handler: when the gameplay scene loads, adds a driver of <typeparamref name="T"/> on
    /// an object named <paramref name="name"/> kept across scenes, unless <paramref name="instance"/> still holds a
    /// live one (a level loaded again keeps its driver).
    /// </summary>
    public static void AddDriverOnGameplay<T>(Scene scene, string name, ref T? instance) where T : Component, new()
    {
        if (scene.Name != Core.LevelManager.GameplaySceneName || instance is { IsDestroyed: false }) return;
        var o = new SceneObject(name);
        instance = o.AddComponent<T>();
        EngineObject.KeepAlive(o);
    }

    /// <summary>
    /// Starts the game from a fresh process state with the real advertising service and the terms taken as accepted,
    /// on seed 7, runs it for <paramref name="frames"/> frames (<paramref name="configure"/> on the new world first)
    /// and returns its last frame, kept as <paramref name="keepAs"/>. The process state is reset again afterwards.
    /// The window is the desktop's default size unless <paramref name="width"/> and <paramref name="height"/> say.
    /// The tutorials start at their moments only when <paramref name="tutorials"/> is set; the other pictures show
    /// the game without them.
    /// </summary>
    public static Picture Shoot(string keepAs, int frames, Action<World> configure, bool debugBuild = false, int? width = null, int? height = null, bool tutorials = false)
    {
        GameTutorials.AutoStart = tutorials;
        using var shot = WindowShot.Create("tolvane-game-", keepAs);
        Loader.ResetProcessState();
        Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
        Desktop.Scenes.StartupScene.UseMockAds = false;
        // The consent popup is the first start's own picture; here the terms are taken as accepted.
        Quorvix.GDPR.GDPRService.AcceptUnattended = true;
        try
        {
            using var host = new DesktopHost(
                new HostOptions
                {
                    DataDirectory = shot.Folder,
                    Scenes = BuildScenes.All,
                    StartScene = 0,
                    Seed = 7,
                    DebugBuild = debugBuild,
                    Configure = configure,
                },
                WindowShotRun.Options(shot.Path, frames) with
                {
                    Width = width ?? new DesktopOptions().Width,
                    Height = height ?? new DesktopOptions().Height,
                });
            Assert.Equal(0, host.Run());
        }
        finally
        {
            Quorvix.GDPR.GDPRService.AcceptUnattended = false;
            GameTutorials.AutoStart = true;
            Loader.ResetProcessState();
        }
        Assert.True(File.Exists(shot.Path), "no screenshot was written");
        return shot.Read(keepAs);
    }
}
