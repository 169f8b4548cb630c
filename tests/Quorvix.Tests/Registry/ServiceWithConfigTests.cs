/*
 * These tests cover how a ServiceWithConfig builds its Config while loading: constructor defaults,
 * then an asset from ContentRegistry, then JSON from the remote configuration service. Asset
 * registers the middle layer and Start binds the fake remote, adds the service and steps the host
 * once so that it loads. Whatever a test needs must therefore be in place before Start. Outcomes
 * are read from Config, the fake's read counter and the logged warnings and errors.
 */
using Engine;
using Quorvix.Testing;

namespace Quorvix.Tests.Registry;

public sealed class DemoServiceConfig : ServiceConfig
{
    public int Lives = 3;
    public string Title = "default";
    public float Speed = 1.5f;
}

public sealed class DemoService : ServiceWithConfig<DemoServiceConfig>;

public sealed class ServiceWithConfigTests : FrameworkTest
{
    private readonly FakeRemoteConfig _remote = new();

    /// <summary>
    /// Lives and Title differ from the constructor's 3 and "default", so a result shows which layer
    /// it came from. Speed is left at 1.5.
    /// </summary>
    private static void Asset(string remoteVarId, int lives = 5) =>
        ContentRegistry.Current.Register("ServiceConfigs/DemoService", new DemoServiceConfig { RemoteVarID = remoteVarId, Lives = lives, Title = "asset" });

    private DemoService Start(bool withRemote = true)
    {
        // Bound before the component exists, because the remote values are looked up during the
        // load that the step triggers.
        if (withRemote) ServiceLocator.Bind<IRemoteConfigManager>(_remote);
        var service = new SceneObject("Demo").AddComponent<DemoService>();
        Host.Step();
        Assert.True(service.IsLoaded);
        return service;
    }

    [Fact]
    public void A_missing_asset_loads_the_constructor_defaults_silently_and_never_asks_remote_configuration()
    {
        var service = Start(withRemote: false);
        Assert.Equal(3, service.Config!.Lives);
        Assert.Equal("default", service.Config.Title);
        Assert.Equal("ServiceConfigs/DemoService", service.ResourcePath);
        Assert.Contains("Demo Load", Logs.Messages);
        // No remote service is bound here, so an attempt to use one would have left such a
        // warning.
        Assert.DoesNotContain(Warnings, w => w.Contains("ServiceWithConfig", StringComparison.Ordinal));
    }

    [Fact]
    public void An_asset_file_under_the_content_folder_replaces_the_defaults()
    {
        var root = Path.Combine(DataDirectory, "content");
        Directory.CreateDirectory(Path.Combine(root, "ServiceConfigs"));
        File.WriteAllText(Path.Combine(root, "ServiceConfigs", "DemoService.json"), """{"Lives": 9, "Title": "from file"}""");
        ContentRegistry.Current.Root = root;
        var service = Start();
        // The file names only Lives and Title, so Speed keeps the constructor's 1.5. The remote
        // service is bound but is not read, as the file gives no RemoteVarID.
        Assert.Equal((9, "from file", 1.5f), (service.Config!.Lives, service.Config.Title, service.Config.Speed));
        Assert.Equal(0, _remote.Reads);
    }

    [Fact]
    public void A_remote_text_naming_some_fields_changes_only_those()
    {
        Asset("demo_var");
        _remote.Values["demo_var"] = """{"Title":"remote","Speed":2.5}""";
        var service = Start();
        // Each layer shows: Lives 5 comes from the asset, while Title and Speed come from the
        // remote text.
        Assert.Equal((5, "remote", 2.5f), (service.Config!.Lives, service.Config.Title, service.Config.Speed));
        Assert.DoesNotContain(Warnings, w => w.Contains("ServiceWithConfig", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_remote_configuration_service_the_asset_stands_with_a_warning()
    {
        Asset("demo_var");
        var service = Start(withRemote: false);
        Assert.Equal("asset", service.Config!.Title);
        Assert.Contains("Demo: Load ServiceWithConfig failed: Can't resolve IRemoteConfigManager", Warnings);
        // Two warnings are expected for one cause: the locator reports the failed lookup and the
        // service reports its consequence.
        Assert.Contains("ServiceLocator: The requested service is not registered Quorvix.IRemoteConfigManager", Warnings);
    }

    [Fact]
    public void A_remote_service_not_loaded_yet_warns_and_still_applies_what_it_returns()
    {
        Asset("demo_var");
        _remote.IsLoaded = false;
        _remote.Values["demo_var"] = """{"Lives":1}""";
        var service = Start();
        // The unloaded state only adds a warning; the returned text still lowers Lives from 5 to
        // 1.
        Assert.Equal(1, service.Config!.Lives);
        Assert.Contains("Demo: Load ServiceWithConfig failed: IRemoteConfigManager service is not loaded yet! Will be get blank or cached value from previous session.", Warnings);
    }

    [Fact]
    public void A_key_without_a_value_keeps_the_asset_with_a_warning()
    {
        Asset("demo_var");
        var service = Start();
        Assert.Equal(5, service.Config!.Lives);
        Assert.Contains("Demo: Load ServiceWithConfig failed: can't find var demo_var in remote config", Warnings);
    }

    /// <summary>
    /// The rows are a wrong type, a text cut off after a valid field, valid JSON that is not an
    /// object, and plain text. In the first two Title could have been applied alone, yet it must
    /// stay "asset": the overwrite is all or nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"Lives":"many","Title":"half"}""")]
    [InlineData("""{"Title":"half","Lives":""")]
    [InlineData("[1,2,3]")]
    [InlineData("not json at all")]
    public void Remote_text_that_does_not_parse_or_fit_is_an_error_naming_the_key_and_changes_nothing(string remote)
    {
        Asset("demo_var");
        _remote.Values["demo_var"] = remote;
        var service = Start();
        Assert.Equal((5, "asset"), (service.Config!.Lives, service.Config.Title));
        var error = Assert.Single(Logs.OfType(LogType.Error));
        // Only the prefix is compared, which leaves the parser's own detail after the colon free
        // to vary.
        Assert.StartsWith("Demo: Load ServiceWithConfig failed: remote var demo_var doesn't fit DemoServiceConfig: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_development_run_can_keep_the_asset_values()
    {
        // This flag is static and outlives the test, hence the finally block that resets it.
        Application.IsDevRun = true;
        try
        {
            Asset("demo_var");
            _remote.Values["demo_var"] = """{"Lives":1}""";
            // With a remote service bound and a value ready, zero reads can only come from the
            // keep-asset setting.
            ServiceLocator.Bind<IRemoteConfigManager>(_remote);
            // The component is built by hand because the flag has to be set before the service
            // loads, which Start offers no way to do.
            var service = SceneObject.Create("Demo", null, o => o.AddComponent(new DemoService { _doNotOverwriteFromRemote = true })).GetComponent<DemoService>()!;
            Host.Step();
            Assert.Equal(5, service.Config!.Lives);
            Assert.Equal(0, _remote.Reads);
        }
        finally
        {
            Application.IsDevRun = false;
        }
    }

    [Fact]
    public void The_configuration_is_not_there_before_the_service_loads()
    {
        Asset("");
        var service = new SceneObject("Demo").AddComponent<DemoService>();
        // Config stays null between adding the component and the first step, so code that runs
        // earlier must allow for that.
        Assert.Null(service.Config);
        Host.Step();
        Assert.Equal(5, service.Config!.Lives);
    }
}
