/*
 * Checks that remote configuration values are read from a file in the data directory, activated,
 * and kept for the next run. Each test writes the override file, sets the world's main-thread
 * context, starts the fetch and steps the host until the task is complete.
 */
using Engine.Testing;
using Platform.CloudServices;

namespace Platform.Tests;

public sealed class CloudServicesTests : EngineTest
{
    [Fact]
    public async Task Remote_values_come_from_the_data_directory_and_the_activated_ones_start_the_next_run()
    {
        Directory.CreateDirectory(RemoteConfigValues.Folder);
        // A value that is an object is handed out as its JSON text, with the spacing it has in the
        // file.
        File.WriteAllText(RemoteConfigValues.OverrideFile, """{ "greeting": "hello", "tuning": { "speed": 2 } }""");
        var cloud = World.GetService<CloudServices.CloudServices>();
        // As in the game, the call is made on the main thread, whose continuations run in the frame.
        SynchronizationContext.SetSynchronizationContext(World.MainThread);
        var activation = cloud.RemoteConfig.FetchAndActivateAsync();
        // The frames must be stepped before the await, because the continuations run only in them.
        Assert.True(Host.StepUntil(() => activation.IsCompleted, 100));
        Assert.True(await activation);
        Assert.Equal(("hello", """{ "speed": 2 }"""), (cloud.RemoteConfig.GetValue("greeting").StringValue, cloud.RemoteConfig.GetValue("tuning").StringValue));

        // This instance fetches nothing, so "hello" can only come from what the first one stored.
        var nextRun = new CloudServices.CloudServices();
        Assert.Equal(new ConfigValue("hello", ValueSource.Remote), nextRun.RemoteConfig.GetValue("greeting"));
        Assert.Equal(new ConfigValue("", ValueSource.Static), nextRun.RemoteConfig.GetValue("missing"));
    }

    [Fact]
    public async Task A_folder_named_as_the_activated_file_still_lets_the_activation_complete()
    {
        // A folder under this name makes writing the file fail, while the values themselves can
        // still be activated.
        Directory.CreateDirectory(RemoteConfigValues.ActivatedFile);
        File.WriteAllText(RemoteConfigValues.OverrideFile, """{ "greeting": "hello" }""");
        var cloud = World.GetService<CloudServices.CloudServices>();
        SynchronizationContext.SetSynchronizationContext(World.MainThread);
        var activation = cloud.RemoteConfig.FetchAndActivateAsync();
        Assert.True(Host.StepUntil(() => activation.IsCompleted, 100), "the activation never completed");
        Assert.True(await activation);
        Assert.Equal("hello", cloud.RemoteConfig.GetValue("greeting").StringValue);
        Assert.Single(Logs.OfType(Engine.LogType.Warning), w => w.StartsWith("CloudServices: the activated remote configuration could not be kept in ", StringComparison.Ordinal));
    }
}
