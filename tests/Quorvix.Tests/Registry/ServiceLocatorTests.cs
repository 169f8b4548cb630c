/*
 * Tests the service locator: binding, lookup and unbinding by type, binding through attributes,
 * injection into marked fields, and the two binder components that register a component under its
 * class or its interface. The small services and consumers declared first differ in attributes,
 * interface order and inheritance, and the tests use those differences to show which key or field
 * is chosen. Many tests compare the whole log, so the wording and number of messages are part of
 * what is checked.
 */
using Engine;
using Quorvix.Testing;

namespace Quorvix.Tests.Registry;

public interface IFakeService;

[ServiceBind(typeof(IFakeService))]
public sealed class FakeService : Component, IFakeService;

/// <summary>
/// Shares its key with FakeService, so binding both from one object shows which of them remains.
/// </summary>
[ServiceBind(typeof(IFakeService))]
public sealed class FakeServiceMock : Component, IFakeService;

public interface IOtherService;

public sealed class OtherService : Component, IOtherService, IFakeService;

/// <summary>
/// Extends the framework's IService, so a class declaring it also carries that mark; the binder
/// must still pick this interface as the key.
/// </summary>
public interface IExtendedService : IService;

/// <summary>
/// Declares the same two interfaces as OtherFirstService in the opposite order, so that declaration
/// order alone decides the key.
/// </summary>
public class FakeFirstService : Service, IFakeService, IOtherService;

public class OtherFirstService : Service, IOtherService, IFakeService;

public sealed class ExtendedService : Service, IExtendedService;

/// <summary>
/// Inherits two interfaces and adds one; its own addition is the key, ahead of those of the base
/// class.
/// </summary>
public sealed class DerivedOwnService : OtherFirstService, IExtendedService;

/// <summary>
/// Adds no interface of its own, so the key falls back to the first one its base class declares,
/// IFakeService.
/// </summary>
public sealed class DerivedBareService : FakeFirstService;

public sealed class BareService : Service;

public abstract class ConsumerBase : Component
{
    [InjectService] protected IFakeService? _protectedFromBase;
    /// <summary>
    /// Reflection on a derived type does not return private fields of its base, so this one stays
    /// null in a Consumer despite its attribute.
    /// </summary>
    [InjectService] private IFakeService? _privateFromBase = null;

    public IFakeService? ProtectedFromBase => _protectedFromBase;
    public IFakeService? PrivateFromBase => _privateFromBase;
}

public sealed class Consumer : ConsumerBase
{
    [InjectService] private IFakeService? _own;
    [InjectService] public IOtherService? Other;
    /// <summary>
    /// Has no attribute, so injection must leave whatever value it holds.
    /// </summary>
    public IFakeService? Untouched;

    /// <summary>
    /// The setter lets a test plant a value before injection and see whether it is overwritten.
    /// </summary>
    public IFakeService? Own { get => _own; set => _own = value; }
}

public sealed class ServiceLocatorTests : FrameworkTest
{
    [Fact]
    public void Bind_twice_replaces_and_logs_new_then_override_with_the_full_type_name()
    {
        var first = new object();
        var second = new object();
        ServiceLocator.Bind(typeof(IFakeService), first);
        ServiceLocator.Bind(typeof(IFakeService), second);
        Assert.Same(second, ServiceLocator.Get(typeof(IFakeService)));
        Assert.Equal(
            ["ServiceLocator: Bind new Quorvix.Tests.Registry.IFakeService", "ServiceLocator: Bind override Quorvix.Tests.Registry.IFakeService"],
            Logs.Messages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Get_of_an_unregistered_type_is_null_and_warns_unless_asked_not_to(bool withoutWarnings)
    {
        Assert.Null(ServiceLocator.Get<IFakeService>(withoutWarnings));
        Assert.Null(ServiceLocator.Get(typeof(IFakeService), withoutWarnings));
        // The generic and the typed lookup each warn once, which makes two.
        var expected = withoutWarnings ? 0 : 2;
        Assert.Equal(expected, Warnings.Count(w => w == "ServiceLocator: The requested service is not registered Quorvix.Tests.Registry.IFakeService"));
    }

    /// <summary>
    /// An entry bound to null still counts as bound, so the lookup returns null without the warning
    /// for a missing service. A value of the wrong type can be bound, and the error appears only at
    /// the typed lookup.
    /// </summary>
    [Fact]
    public void Typed_get_of_a_null_entry_is_silent_and_of_a_wrong_type_throws()
    {
        ServiceLocator.Bind(typeof(IFakeService), null);
        Logs.Clear();
        Assert.Null(ServiceLocator.Get<IFakeService>());
        Assert.Empty(Logs.Messages);
        Assert.True(ServiceLocator.IsBind<IFakeService>());

        ServiceLocator.Bind(typeof(IOtherService), "not a service");
        Assert.Throws<InvalidCastException>(() => ServiceLocator.Get<IOtherService>());
    }

    [Fact]
    public void Unbind_logs_even_for_an_absent_key()
    {
        ServiceLocator.Unbind<IFakeService>();
        Assert.Equal(["ServiceLocator: Unbind Quorvix.Tests.Registry.IFakeService"], Logs.Messages);
        Assert.False(ServiceLocator.IsBind<IFakeService>());
    }

    [Fact]
    public void Attribute_binding_uses_the_named_key_and_the_last_bound_class_wins()
    {
        var host = new SceneObject("services");
        var real = host.AddComponent<FakeService>();
        // Added after the real service, so it is bound second and replaces it. The Consumer added
        // next has no binding attribute and leaves no log line.
        var mock = host.AddComponent<FakeServiceMock>();
        host.AddComponent<Consumer>();
        ServiceLocator.BindServicesFromObject(host);
        Assert.Same(mock, ServiceLocator.Get<IFakeService>());
        Assert.False(ServiceLocator.IsBind<FakeService>());
        Assert.Equal(
            ["ServiceLocator: Bind new Quorvix.Tests.Registry.IFakeService", "ServiceLocator: Bind override Quorvix.Tests.Registry.IFakeService"],
            Logs.Messages);
        Assert.NotSame(real, ServiceLocator.Get<IFakeService>());
    }

    [Fact]
    public void Injection_fills_own_and_inherited_protected_fields_but_not_inherited_private_ones()
    {
        var service = new SceneObject("s").AddComponent<FakeService>();
        ServiceLocator.Bind<IFakeService>(service);
        var consumer = new SceneObject("c").AddComponent<Consumer>();
        // IOtherService is not bound here, so warnings are turned off for the field that asks for
        // it.
        ServiceLocator.ResolveServicesInObject(consumer.SceneObject, withoutWarnings: true);
        Assert.Same(service, consumer.Own);
        Assert.Same(service, consumer.ProtectedFromBase);
        Assert.Null(consumer.PrivateFromBase);
        Assert.Null(consumer.Untouched);
    }

    [Fact]
    public void Injection_of_a_missing_service_overwrites_the_field_with_null_and_warns_once_per_field()
    {
        var consumer = new SceneObject("c").AddComponent<Consumer>();
        var held = new SceneObject("s").AddComponent<FakeService>();
        consumer.Own = held;
        consumer.Untouched = held;
        ServiceLocator.ResolveServicesInComponent(consumer);
        Assert.Null(consumer.Own);
        Assert.Same(held, consumer.Untouched);
        // Two fields warn for this type, the consumer's own and the inherited protected one; a
        // third warning would mean that the private base field was visited too.
        Assert.Equal(2, Warnings.Count(w => w.EndsWith("Quorvix.Tests.Registry.IFakeService", StringComparison.Ordinal)));
        Assert.Single(Warnings, w => w.EndsWith("Quorvix.Tests.Registry.IOtherService", StringComparison.Ordinal));
    }

    [Fact]
    public void Class_binder_with_bind_only_if_not_binded_keeps_the_earlier_entry_silently()
    {
        var earlier = new object();
        ServiceLocator.Bind(typeof(OtherService), earlier);
        // Clears the line logged by the first bind, so that the empty log below speaks for the
        // binder alone.
        Logs.Clear();
        var target = new SceneObject("t").AddComponent<OtherService>();
        // The binder is configured before it is added to the object, so its settings are in place
        // when it binds.
        SceneObject.Create("binder", null, o => o.AddComponent(new ServiceClassBinder { BindedComponent = target, bindOnlyIfNotBinded = true }));
        Assert.Same(earlier, ServiceLocator.Get(typeof(OtherService)));
        Assert.Empty(Logs.Messages);

        // Without the flag the binder replaces the earlier entry and logs an override.
        SceneObject.Create("binder2", null, o => o.AddComponent(new ServiceClassBinder { BindedComponent = target }));
        Assert.Same(target, ServiceLocator.Get(typeof(OtherService)));
        Assert.Equal(["ServiceLocator: Bind override Quorvix.Tests.Registry.OtherService"], Logs.Messages);
    }

    /// <summary>
    /// Pairs a component class with the interface it must be bound under: the first one declared by
    /// the class itself, or by its base if it declares none.
    /// </summary>
    public static TheoryData<Type, Type> InterfaceKeys => new()
    {
        { typeof(OtherService), typeof(IOtherService) },
        { typeof(FakeFirstService), typeof(IFakeService) },
        { typeof(OtherFirstService), typeof(IOtherService) },
        { typeof(ExtendedService), typeof(IExtendedService) },
        { typeof(DerivedOwnService), typeof(IExtendedService) },
        { typeof(DerivedBareService), typeof(IFakeService) },
    };

    [Theory]
    [MemberData(nameof(InterfaceKeys))]
    public void Interface_binder_binds_under_the_first_interface_the_class_declares_never_the_framework_s_service_mark(Type component, Type key)
    {
        var target = new SceneObject("t").AddComponent(component);
        SceneObject.Create("binder", null, o => o.AddComponent(new ServiceInterfaceBinder { BindedComponent = target }));
        Assert.Same(target, ServiceLocator.Get(key));
        Assert.False(ServiceLocator.IsBind(typeof(IService)));
        // A single log line shows that the component was bound under one key and not under its
        // other interfaces as well.
        Assert.Equal(["ServiceLocator: Bind new " + key.FullName], Logs.Messages);
    }

    /// <summary>
    /// Consumer has no service interface at all and BareService has nothing beyond what its base
    /// Service brings; both must give one error and no entry under IService.
    /// </summary>
    [Theory]
    [InlineData(typeof(Consumer))]
    [InlineData(typeof(BareService))]
    public void Interface_binder_refuses_a_class_without_an_interface_of_its_own(Type component)
    {
        var plain = new SceneObject("p").AddComponent(component);
        SceneObject.Create("binder", null, o => o.AddComponent(new ServiceInterfaceBinder { BindedComponent = plain }));
        Assert.Single(Logs.OfType(LogType.Error));
        Assert.False(ServiceLocator.IsBind(typeof(IService)));
    }
}
