/*
 * Tests the dependency injection container by binding small nested types and checking what it
 * makes, when, and with which values. Bindings are registered first, Build then makes the eager
 * singles, and Resolve, Inject or Instantiate pulls the rest out on demand. The nested types stand
 * for the ways a value can arrive: constructor parameters, fields, properties and optional
 * members. Static Made counters show how often a type was constructed, so they are shared state
 * that must be zero when a test starts. Most tests work on a container of their own, while the
 * process container test goes through InjectionService and the engine world.
 */
using Engine.Injection;
using Engine.Testing;

namespace Engine.Tests;

public sealed class InjectionContainerTests : EngineTest
{
    private sealed class Storage
    {
        public string Label = "";
    }

    private interface IProfile;

    private sealed class Profile(Storage storage) : IProfile, IDisposable
    {
        /// <summary>
        /// Static, so it counts across containers and tests; a test can rely on it only because the
        /// test class constructor sets it back to zero.
        /// </summary>
        public static int Made;
        public Storage Storage { get; } = storage;
        public bool Disposed;
        public readonly int Serial = ++Made;
        public void Dispose() => Disposed = true;
    }

    private sealed class Helper
    {
        public static int Made;
        /// <summary>
        /// A private field behind a read-only property, so it can be non-null only if the container
        /// wrote to the field itself.
        /// </summary>
        [Inject] private Profile? _profile = null;
        [Inject] public Storage Storage { get; private set; } = null!;
        /// <summary>
        /// Optional lets injection leave this null when nothing is bound; without the flag the
        /// missing Shop would raise an InjectionException, as Needy shows.
        /// </summary>
        [Inject(Optional = true)] public Shop? Shop = null;
        public Helper() => Made++;
        public Profile? Profile => _profile;
    }

    /// <summary>
    /// Left unbound by the tests here, which makes it the type to ask for when a missing or
    /// optional dependency is wanted.
    /// </summary>
    private sealed class Shop;

    /// <summary>
    /// Reflection over a derived type does not return the private fields of its base, so filling
    /// this one requires the injector to visit the base type as well.
    /// </summary>
    private abstract class BaseWithField
    {
        [Inject] private Storage? _baseStorage = null;
        public Storage? BaseStorage => _baseStorage;
    }

    private sealed class Derived : BaseWithField
    {
        [Inject] public Profile? Profile = null;
    }

    private sealed class Needy
    {
        [Inject] public Shop? Shop = null;
    }

    private sealed class NeedyByConstructor(Shop shop)
    {
        public Shop Shop { get; } = shop;
    }

    private sealed class OptionalByConstructor(Storage storage, Shop? shop = null)
    {
        public Storage Storage { get; } = storage;
        public Shop? Shop { get; } = shop;
    }

    /// <summary>
    /// Forms a cycle with EggB: neither constructor can run before the other has finished.
    /// </summary>
    private sealed class ChickenA(EggB egg)
    {
        public EggB Egg { get; } = egg;
    }

    private sealed class EggB(ChickenA chicken)
    {
        public ChickenA Chicken { get; } = chicken;
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runs before each one and
    /// clears the counts left by the test before.
    /// </summary>
    public InjectionContainerTests()
    {
        Profile.Made = 0;
        Helper.Made = 0;
    }

    [Fact]
    public void Eager_singles_are_made_at_build_in_bind_order_lazy_ones_on_first_resolve_and_each_once()
    {
        var c = new Container();
        c.BindInstance(new Storage { Label = "cats" });
        c.BindSingle<Helper>();
        c.BindSingle<Profile>(Creation.Eager).Also<IProfile>();
        // Binding only records what to make, even for an eager single; the object appears during
        // Build.
        Assert.Equal(0, Profile.Made);
        c.Build();
        Assert.Equal(1, Profile.Made);
        Assert.Equal(0, Helper.Made);
        var helper = c.Resolve<Helper>();
        Assert.Same(helper, c.Resolve<Helper>());
        Assert.Equal(1, Helper.Made);
        // Constructor injection for the profile, field and property injection for the helper.
        Assert.Equal("cats", c.Resolve<Profile>().Storage.Label);
        Assert.Same(c.Resolve<Profile>(), helper.Profile);
        // Also adds a second key for the same single, so both keys must give the same object and
        // not one object each.
        Assert.Same(c.Resolve<Profile>(), c.Resolve<IProfile>());
        Assert.Same(c.Resolve<Storage>(), helper.Storage);
        Assert.Null(helper.Shop); // optional and unbound
    }

    [Fact]
    public void Child_sees_parent_bindings_shadows_them_and_parent_singles_are_made_from_the_parent_view()
    {
        var parent = new Container(name: "process");
        parent.BindInstance(new Storage { Label = "global" });
        parent.BindSingle<Profile>();
        parent.Build();
        var child = new Container(parent, "scene");
        child.BindInstance(new Storage { Label = "scene" });
        child.BindSingle<Helper>();
        child.Build();

        Assert.Equal("scene", child.Resolve<Storage>().Label);
        Assert.Equal("global", parent.Resolve<Storage>().Label);
        // First resolved through the child, the parent's profile still gets the parent's storage.
        Assert.Equal("global", child.Resolve<Profile>().Storage.Label);
        // The single belongs to the container that bound it, so resolving through the child first
        // must not leave a second copy there.
        Assert.Same(parent.Resolve<Profile>(), child.Resolve<Profile>());
        var helper = child.Resolve<Helper>();
        Assert.Equal("scene", helper.Storage.Label);
        Assert.False(parent.IsBound<Helper>());
        Assert.True(child.IsBound<Profile>());
        Assert.False(child.IsBound<Profile>(includeParents: false));
        // A container answers for its own type without a binding, and the child gives itself and
        // not its parent.
        Assert.Same(child, child.Resolve<Container>());
    }

    [Fact]
    public void Field_injection_into_objects_it_did_not_make_fills_base_class_fields_first()
    {
        var c = new Container();
        c.BindInstance(new Storage());
        c.BindSingle<Profile>();
        var target = new Derived();
        // The target was made with new and the container has not been built, so injection depends
        // on neither.
        c.Inject(target);
        Assert.NotNull(target.BaseStorage);
        Assert.NotNull(target.Profile);
    }

    [Fact]
    public void Missing_bindings_name_the_type_and_who_needed_it()
    {
        var c = new Container(name: "process");
        var e = Assert.Throws<InjectionException>(() => c.Inject(new Needy()));
        Assert.Equal("Missing binding for Shop, needed by field 'Shop' of Needy (container 'process').", e.Message);
        e = Assert.Throws<InjectionException>(() => c.Instantiate<NeedyByConstructor>());
        Assert.Equal("Missing binding for Shop, needed by constructor parameter 'shop' of NeedyByConstructor (container 'process').", e.Message);
        // A direct Resolve has no member or parameter that asked, so the message leaves out the
        // "needed by" part.
        e = Assert.Throws<InjectionException>(() => c.Resolve<Shop>());
        Assert.Equal("Missing binding for Shop (container 'process').", e.Message);
        // TryResolve reports the same missing binding as null instead of throwing.
        Assert.Null(c.TryResolve<Shop>());
    }

    [Fact]
    public void Constructor_defaults_are_optional()
    {
        var c = new Container();
        c.BindInstance(new Storage());
        // The type itself is not bound: Instantiate makes it directly, takes storage from the
        // container and falls back to the default null for the unbound shop.
        var made = c.Instantiate<OptionalByConstructor>();
        Assert.NotNull(made.Storage);
        Assert.Null(made.Shop);
    }

    [Fact]
    public void Double_bindings_and_cycles_are_refused_with_their_names()
    {
        var c = new Container(name: "game");
        c.BindInstance(new Storage());
        // The duplicate is refused at the bind call, before any build, and an instance and a
        // single of the same type count as the same key.
        var e = Assert.Throws<InjectionException>(() => c.BindSingle<Storage>());
        Assert.Equal("Storage is already bound in container 'game'.", e.Message);
        c.BindSingle<ChickenA>();
        c.BindSingle<EggB>();
        // Both halves of the cycle bind without complaint, since the loop only shows when a
        // constructor chain is followed. The path in the message starts at the requested type and
        // ends where it comes round again.
        e = Assert.Throws<InjectionException>(() => c.Resolve<ChickenA>());
        Assert.Equal("Circular dependency: ChickenA -> EggB -> ChickenA.", e.Message);
    }

    [Fact]
    public void Factory_singles_and_disposal_of_what_the_container_made()
    {
        var c = new Container();
        var storage = new Storage();
        c.BindInstance(storage);
        // The factory receives the container and resolves its own dependencies from it; the
        // product still counts as made by the container, so Dispose reaches it.
        c.BindSingle(k => new Profile(k.Resolve<Storage>()), Creation.Eager);
        c.Build();
        var profile = c.Resolve<Profile>();
        Assert.Same(storage, profile.Storage);
        c.Dispose();
        Assert.True(profile.Disposed);
        // After disposal even an instance that was handed in ready-made can no longer be resolved.
        Assert.Throws<ObjectDisposedException>(() => c.Resolve<Storage>());
    }

    private sealed class CodeInstaller : IInstaller
    {
        public void InstallBindings(Container container)
        {
            container.BindInstance(new Storage { Label = "code" });
            container.BindSingle<Profile>(Creation.Eager);
        }
    }

    private sealed class Reader : Component
    {
        [Inject] public Profile? Profile = null;
        public string? SeenAtCreation;
        /// <summary>
        /// Copies the label at the moment of creation, so a value here proves that injection came
        /// before OnCreate; a later injection would leave it null.
        /// </summary>
        protected internal override void OnCreate() => SeenAtCreation = Profile?.Storage.Label;
    }

    [Fact]
    public void A_process_container_built_from_code_injects_scenes_that_have_no_context()
    {
        InjectionService.Current.BuildProcess(new CodeInstaller());
        Assert.Equal(1, Profile.Made);
        // The scene holds only the reader and no context component, so its profile has to come
        // from the process container.
        World.Scenes.Register(new SceneDefinition(5, "Plain", _ => SceneObject.Create("reader", null, o => o.AddComponent<Reader>())));
        World.Scenes.LoadNow("Plain");
        Assert.Equal("code", World.FindFirst<Reader>()!.SeenAtCreation);
        // A second build is turned down with a warning, and the count below shows that the
        // installer's eager profile was not made again.
        InjectionService.Current.BuildProcess(new CodeInstaller());
        Assert.Equal(1, Profile.Made);
        Assert.Contains(Logs.OfType(LogType.Warning), m => m.Contains("already built"));
    }

    [Fact]
    public void Eager_binding_on_a_built_container_is_made_at_once()
    {
        var c = new Container();
        c.BindInstance(new Storage());
        c.Build();
        // Build has already run and will not come round again for this binding, so the eager
        // object has to be made inside the bind call.
        c.BindSingle<Profile>(Creation.Eager);
        Assert.Equal(1, Profile.Made);
    }
}
