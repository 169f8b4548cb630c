using Engine.Injection;

namespace Engine;

/// <summary>
/// The one start-up every host runs, so a window and a test start the same world: the application's settings,
/// the world, the host's devices, the random seed, the subsystems that must exist before a scene builds, then
/// the build list, the host's own configuration and the start scene.
/// </summary>
internal static class HostStartup
{
    /// <summary>
    /// Starts a world from <paramref name="options"/>. <paramref name="attachDevices"/> gives it the host's input
    /// source (and, on the desktop, renderer, audio and screen size) before anything of the game runs.
    /// </summary>
    public static World Start(HostOptions options, Action<World> attachDevices)
    {
        Application.Reset();
        if (options.DataDirectory is not null) Application.PersistentDataPath = options.DataDirectory;
        Application.Store = options.Store;
        Application.IsDebugBuild = options.DebugBuild;
        Application.IsDevRun = options.DevRun;

        var world = new World();
        attachDevices(world);
        world.GetService<RandomSource>().Reseed(options.Seed);
        // Scenes are injected as they are built, so the service listens before the first one loads.
        world.GetService<InjectionService>();
        // Pictures, sounds and models load from content files by path or address.
        world.GetService<ContentRegistry>().AddLoader(new MediaContentLoader());

        foreach (var scene in options.Scenes) world.Scenes.Register(scene);
        options.Configure?.Invoke(world);
        if (options.StartScene is { } start) world.Scenes.LoadNow(start);
        return world;
    }
}
