/*
 * Tests injection through the scene life cycle, using scene definitions that hold context
 * components, installers and injected components. The base constructor loads Boot, whose installer
 * fills the process container; loading Game then builds a scene container on top of it, and
 * Controller records what it had received when OnCreate ran. Static counters and the Created list
 * carry the evidence across scene loads, so they must be cleared before the base constructor runs.
 * The tests compare objects by identity to tell process-wide ones, which outlive a reload, from
 * scene ones, which are made anew and disposed.
 */
using Engine.Injection;
using Engine.Testing;

namespace Engine.Tests;

/// <summary>A boot scene with the process-wide context and a gameplay scene with its own, loaded over and over.</summary>
public sealed class InjectionSceneTests : EngineTest
{
    private sealed class Storage
    {
        public string Label = "";
    }

    private sealed class Profile
    {
        public static int Made;
        public Profile() => Made++;
    }

    /// <summary>
    /// Lives as long as its scene's container: Made counts one per load of Game, and Disposed shows
    /// whether unloading the scene cleaned it up.
    /// </summary>
    private sealed class LevelRun : IDisposable
    {
        public static int Made;
        public bool Disposed;
        [Inject] public Profile Profile = null!;
        public LevelRun() => Made++;
        public void Dispose() => Disposed = true;
    }

    private sealed class Shop;

    private sealed class LevelManager : Component;

    private sealed class GlobalTestInstaller : Installer
    {
        /// <summary>
        /// Both installers bind Storage, and only the label tells which container answered.
        /// </summary>
        public Storage Storage = new() { Label = "global" };

        public override void InstallBindings(Container container)
        {
            container.BindInstance(Storage);
            container.BindSingle<Profile>(Creation.Eager);
            // Binds a component that already lives in the scene instead of making one. It sits on
            // the Levels object, which Boot creates after the object carrying this installer.
            container.BindFromScene<LevelManager>();
        }
    }

    private sealed class GameTestInstaller : Installer
    {
        public Storage Storage = new() { Label = "scene" };

        public override void InstallBindings(Container container)
        {
            container.BindInstance(Storage);
            // Eager, so a run is made on each load of Game even if no component asks for it; its
            // Profile comes from the parent container.
            container.BindSingle<LevelRun>(Creation.Eager);
        }
    }

    private sealed class Controller : Component
    {
        /// <summary>
        /// Gathers controllers over successive loads, so the last entry is the newest and earlier
        /// ones stay readable after their scene is gone.
        /// </summary>
        public static readonly List<Controller> Created = [];
        [Inject] private Profile _profile = null!;
        [Inject] private Storage _storage = null!;
        [Inject] private LevelManager _levelManager = null!;
        [Inject] private LevelRun _run = null!;
        [Inject(Optional = true)] private Shop? _shop = null;
        /// <summary>
        /// Receives the container that did the injecting, which for this component is the scene's
        /// and not the process one.
        /// </summary>
        [Inject] private Container _container = null!;

        public bool FilledAtCreation;
        public Profile Profile => _profile;
        public Storage Storage => _storage;
        public LevelRun Run => _run;
        public LevelManager LevelManager => _levelManager;
        public Shop? Shop => _shop;
        public Container Container => _container;

        protected internal override void OnCreate()
        {
            // Leaves out the shop, which is optional and stays null here. The fields are judged
            // inside OnCreate because looking at them later could not show that they were filled
            // in time.
            FilledAtCreation = _profile is not null && _storage is not null && _levelManager is not null && _run is not null;
            Created.Add(this);
        }
    }

    private sealed class Pet : Component
    {
        [Inject] public Profile? Profile = null;
        public bool FilledAtCreation;
        protected internal override void OnCreate() => FilledAtCreation = Profile is not null;
    }

    private sealed class NeedsShop : Component
    {
        /// <summary>
        /// Required and never bound, so injecting this component fails; Created then tells whether
        /// its creation went on regardless.
        /// </summary>
        [Inject] public Shop? Shop = null;
        public bool Created;
        protected internal override void OnCreate() => Created = true;
    }

    private static readonly SceneDefinition Boot = new(1, "Boot", _ =>
    {
        SceneObject.Create("Services", null, o =>
        {
            // The context and its installer share one object, as they do in Game.
            o.AddComponent<ProcessContext>();
            o.AddComponent<GlobalTestInstaller>();
        });
        SceneObject.Create("Levels", null, o => o.AddComponent<LevelManager>());
    });

    private static readonly SceneDefinition Game = new(2, "Game", _ =>
    {
        SceneObject.Create("Context", null, o =>
        {
            o.AddComponent<SceneContext>();
            o.AddComponent<GameTestInstaller>();
        });
        SceneObject.Create("GameController", null, o => o.AddComponent<Controller>());
    });

    private static readonly SceneDefinition Broken = new(3, "Broken", _ =>
    {
        // A context without an installer gives a scene container with no bindings of its own, so
        // the search for Shop passes through the process container and still fails.
        SceneObject.Create("Context", null, o => o.AddComponent<SceneContext>());
        SceneObject.Create("Needy", null, o => o.AddComponent<NeedsShop>());
    });

    // Field initialisers run before the base constructor, which loads the boot scene.
    private readonly bool _countersReset = ResetCounters();

    /// <summary>
    /// StartScene is the number given to Boot, so the process container is already built when a
    /// test body begins.
    /// </summary>
    public InjectionSceneTests() : base(TestOptions with { Scenes = [Boot, Game, Broken], StartScene = 1 })
    {
    }

    /// <summary>
    /// Returns a value only so that it can serve as a field initialiser, the one place that runs
    /// ahead of the base constructor. Clearing in this class's constructor body would wipe the
    /// profile count that loading Boot has just produced.
    /// </summary>
    private static bool ResetCounters()
    {
        Profile.Made = 0;
        LevelRun.Made = 0;
        Controller.Created.Clear();
        return true;
    }

    [Fact]
    public void The_boot_scene_builds_the_process_container_and_its_eager_objects_once()
    {
        Assert.True(_countersReset);
        Assert.Equal(1, Profile.Made);
        Assert.True(InjectionService.Current.Process.IsBuilt);
        // The container still names Boot as its scene although the objects have moved out of it.
        Assert.Equal("Boot", InjectionService.Current.Process.Scene!.Name);
        Assert.Empty(World.Scenes.Active.Roots); // its objects moved to the kept-alive scene
        // The two roots are Services and Levels.
        Assert.Equal(2, World.Scenes.KeepAliveScene.RootCount);
    }

    /// <summary>
    /// Steps a frame after asking for the load, so the scene is in place and OnCreate has run
    /// before the caller reads Created.
    /// </summary>
    private void LoadGame()
    {
        World.Scenes.Load("Game");
        Host.Step();
    }

    [Fact]
    public void Scene_components_are_injected_before_creation_with_scene_bindings_shadowing_the_process_ones()
    {
        LoadGame();
        var controller = Assert.Single(Controller.Created);
        Assert.True(controller.FilledAtCreation);
        Assert.Equal("scene", controller.Storage.Label);
        Assert.Same(InjectionService.Current.Process.Resolve<Profile>(), controller.Profile);
        Assert.Null(controller.Shop);
        // The container a component receives is the same one the service hands out for its scene.
        Assert.Same(InjectionService.Current.ForScene(controller.SceneObject.Scene!), controller.Container);
        Assert.Equal("global", InjectionService.Current.Process.Resolve<Storage>().Label);
    }

    [Fact]
    public void Reloading_the_gameplay_scene_keeps_process_objects_and_rebuilds_scene_ones()
    {
        LoadGame();
        var first = Controller.Created[^1];
        LoadGame();
        var second = Controller.Created[^1];

        Assert.NotSame(first, second);
        // The engine object is dead but the managed one can still be read, which is what allows
        // the comparisons with first below.
        Assert.False(first.IsAlive());
        Assert.Equal(1, Profile.Made);
        Assert.Same(first.Profile, second.Profile);
        Assert.Same(first.LevelManager, second.LevelManager);
        Assert.True(second.LevelManager.IsAlive()); // the boot scene's objects were kept alive
        // One run per load: the first was disposed with its scene and the second is fresh, while
        // both were given the same profile.
        Assert.Equal(2, LevelRun.Made);
        Assert.NotSame(first.Run, second.Run);
        Assert.True(first.Run.Disposed);
        Assert.False(second.Run.Disposed);
        Assert.Same(second.Profile, second.Run.Profile);
    }

    [Fact]
    public void Objects_made_later_are_injected_before_their_creation()
    {
        LoadGame();
        var controller = Controller.Created[^1];
        var template = new ObjectTemplate("Pet", o => o.AddComponent<Pet>());
        // Injection has to happen between adding the component and calling its OnCreate; injecting
        // the finished object would leave FilledAtCreation false.
        var pet = controller.Container.InstantiateInjected(template, controller.Transform).GetComponent<Pet>()!;
        Assert.True(pet.FilledAtCreation);
        Assert.True(pet.SceneObject.ActiveInHierarchy);

        // Here the source is a live scene object and not a template, and the copy must be injected
        // before its creation just the same.
        var copy = controller.Container.InstantiateInjected(pet.SceneObject).GetComponent<Pet>()!;
        Assert.True(copy.FilledAtCreation);
        Assert.NotSame(pet, copy);
    }

    [Fact]
    public void A_missing_binding_in_a_scene_is_logged_with_the_type_and_the_object_and_the_scene_goes_on()
    {
        World.Scenes.Load("Broken");
        Host.Step();
        // The message carries the object and scene names on top of the member and type, and the
        // scene's container is named after the scene.
        Assert.Contains("Missing binding for Shop, needed by field 'Shop' of NeedsShop on object 'Needy' in scene 'Broken' (container 'Broken').",
            Logs.OfType(LogType.Error));
        var needy = World.FindFirst<NeedsShop>()!;
        // The failure is logged, not thrown: the component is created with a null field.
        Assert.True(needy.Created);
        Assert.Null(needy.Shop);
    }

    [Fact]
    public void A_second_process_context_is_ignored_with_a_warning()
    {
        // Additive loading brings in a second ProcessContext while the first container stays in
        // use, so the eager profile must not be made again.
        World.Scenes.Load("Boot", LoadSceneMode.Additive);
        Host.Step();
        Assert.Equal(1, Profile.Made);
        Assert.Contains(Logs.OfType(LogType.Warning), m => m.Contains("already built"));
    }
}
