/*
 * These tests pin how a component-based service registers with ServiceLocator and when its Load
 * runs. CountingService counts its loads and exposes the injected field, so each test builds scene
 * objects, advances the host with Host.Step and then reads the counter, the locator or the log.
 * Binding follows enabling at once, whereas injection and loading wait for a step.
 */
using Engine;
using Quorvix.Testing;

namespace Quorvix.Tests.Registry;

[ServiceBind(typeof(ICountingService))]
public sealed class CountingService : Service, ICountingService
{
    [InjectService] private IFakeService? _fake = null;

    public int Loads;

    public IFakeService? Fake => _fake;

    public override void Load()
    {
        Loads++;
        base.Load();
    }
}

public interface ICountingService : IService;

public sealed class ServiceTests : FrameworkTest
{
    [Fact]
    public void A_self_driven_service_binds_when_enabled_and_injects_and_loads_at_start()
    {
        var fake = new SceneObject("fake").AddComponent<FakeService>();
        ServiceLocator.Bind<IFakeService>(fake);
        var service = new SceneObject("svc").AddComponent<CountingService>();
        Assert.Same(service, ServiceLocator.Get<ICountingService>());
        // The binding is visible before any step, so a consumer can get a service that has not
        // loaded yet.
        Assert.False(service.IsLoaded);
        Host.Step();
        Assert.True(service.IsLoaded);
        Assert.Same(fake, service.Fake);
        Assert.Equal(1, service.Loads);
    }

    [Fact]
    public void Re_enabling_binds_again_as_an_override_and_does_not_load_twice()
    {
        var service = new SceneObject("svc").AddComponent<CountingService>();
        Host.Step();
        Logs.Clear();
        service.SceneObject.SetActive(false);
        service.SceneObject.SetActive(true);
        Host.Step();
        // The log was cleared after the first load, so exact equality also proves that the second
        // step logged no load.
        Assert.Equal(["ServiceLocator: Bind override Quorvix.Tests.Registry.ICountingService"], Logs.Messages);
        Assert.Equal(1, service.Loads);
    }

    [Fact]
    public void A_loader_driven_service_does_nothing_on_its_own()
    {
        // Created inactive so that the loader mark is set before enabling; enabling first would
        // bind the service.
        var o = SceneObject.Create("svc", null, x => x.AddComponent<CountingService>(), active: false);
        o.GetComponent<CountingService>()!.MarkAsLoadedByLoader();
        o.SetActive(true);
        Host.Step();
        Assert.False(ServiceLocator.IsBind<ICountingService>());
        Assert.Equal(0, o.GetComponent<CountingService>()!.Loads);
    }
}
