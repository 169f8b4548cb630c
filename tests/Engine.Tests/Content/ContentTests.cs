/*
 * Checks how content is found by path or by address, and what callers get when it is missing,
 * broken, of another type or late. Tests either write files under a content root inside the
 * temporary data directory or register objects in the current ContentRegistry, then load through
 * Resources (at once) or Assets (through a handle that answers on a later frame). Paths are given
 * without an extension, or with one that is ignored. Captured log entries are compared as well,
 * since a failed load is reported by a message rather than an exception.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests;

public sealed class ContentTests : EngineTest
{
    /// <summary>
    /// The initial values double as the expected defaults: a field absent from the JSON keeps them.
    /// Public fields are written back in declaration order, so adding or moving one changes the
    /// exact JSON string expected below.
    /// </summary>
    public sealed class ShopConfig : DataAsset
    {
        public string Title = "Shop";
        public int Slots = 4;
        public TextAsset? Notes;
        /// <summary>
        /// Counts OnLoaded calls, to show that cached reads and overwrites do not run it again.
        /// Being a public field, it also appears in the JSON.
        /// </summary>
        public int Loads;

        protected internal override void OnLoaded() => Loads++;
    }

    /// <summary>
    /// Not a DataAsset, so the tests supply it by registration or through a loader, not from a JSON
    /// file.
    /// </summary>
    public sealed class OtherConfig
    {
        public int Value;
    }

    /// <summary>
    /// Counts creations, to show that an instantiated template runs OnCreate once.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Created;
        protected internal override void OnCreate() => Created++;
    }

    private readonly ContentRegistry _content;

    public ContentTests()
    {
        // Read after the base constructor has started the host, so this is the registry that the
        // test's loads will use.
        _content = ContentRegistry.Current;
        // Lies inside the test's data directory, so the files are removed with it. The folder
        // itself does not exist until WriteFile makes it.
        _content.Root = Path.Combine(DataDirectory, "content", "Resources");
    }

    /// <summary>
    /// Takes the path with its extension, unlike the loads, and creates missing folders on the way.
    /// </summary>
    private void WriteFile(string relative, string text)
    {
        var path = Path.Combine(_content.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The cache is keyed by path, so both loads return one object and the overwritten Slots value
    /// of 9 is seen through either reference. The nested Notes string is resolved as a content path
    /// to the same cached TextAsset that a direct load gives.
    /// </summary>
    [Fact]
    public void A_data_asset_loads_once_per_path_so_an_overwrite_reaches_every_reader()
    {
        WriteFile("ServiceConfigs/ShopService.json", "{\"Title\":\"Big shop\",\"Notes\":\"Texts/notes\"}");
        // The leading byte order mark must not reach the text that readers see.
        WriteFile("Texts/notes.txt", "\uFEFFhello");
        var first = Resources.Load<ShopConfig>("ServiceConfigs/ShopService")!;
        Assert.Equal(("Big shop", 4, "ShopService", 1), (first.Title, first.Slots, first.Name, first.Loads));
        Assert.Equal("hello", first.Notes!.Text);
        // Changes only the fields present in the JSON, in place: Title and Notes keep their loaded
        // values, as the final JSON shows.
        Assert.True(JsonRecord.Overwrite("{\"Slots\":9}", first));
        var second = Resources.Load<ShopConfig>("ServiceConfigs/ShopService");
        Assert.Same(first, second);
        Assert.Equal(9, second!.Slots);
        Assert.Same(first.Notes, Resources.Load<TextAsset>("Texts/notes"));
        Assert.Equal("{\"Title\":\"Big shop\",\"Slots\":9,\"Notes\":\"Texts/notes\",\"Loads\":1}", JsonRecord.ToJson(first));
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// RegisteredAt looks only in the table of registered objects. It gives null for a path that
    /// exists just on disk, and the loader's counter stays at zero.
    /// </summary>
    [Fact]
    public void What_is_registered_at_a_path_is_read_without_asking_a_loader_or_the_files()
    {
        var content = ContentRegistry.Current;
        var loader = new CountingLoader();
        content.AddLoader(loader);
        WriteFile("Texts/notes.txt", "on disk");
        var asset = new OtherConfig();
        content.Register("Icons/coin", asset);
        Assert.Same(asset, content.RegisteredAt("Icons/coin"));
        Assert.Same(asset, content.RegisteredAt("Icons/coin.png"));
        Assert.Null(content.RegisteredAt("Icons/gem"));
        Assert.Null(content.RegisteredAt("Texts/notes"));
        Assert.Equal(0, loader.Loads);
        // A load of the same missing path does ask the loader.
        Assert.NotNull(content.TryLoad("Icons/gem", typeof(OtherConfig)));
        Assert.Equal(1, loader.Loads);
    }

    /// <summary>
    /// Claims a single type and answers for any path, so its counter shows exactly when the
    /// registry turned to it.
    /// </summary>
    private sealed class CountingLoader : IContentLoader
    {
        public int Loads;

        public bool CanLoad(Type type) => type == typeof(OtherConfig);

        public object? Load(ContentRegistry content, string path, Type type)
        {
            Loads++;
            return new OtherConfig();
        }
    }

    [Fact]
    public void A_data_asset_that_does_not_parse_logs_the_file_and_position_and_gives_the_typed_default()
    {
        WriteFile("ServiceConfigs/Broken.json", "{\n  \"Title\": \"x\",\n  \"Slots\": ]\n}");
        var config = Resources.Load<ShopConfig>("ServiceConfigs/Broken");
        Assert.NotNull(config);
        Assert.Equal(("Shop", 4), (config.Title, config.Slots));
        var error = Assert.Single(Logs.OfType(LogType.Error));
        Assert.StartsWith("Resources: the data asset 'ServiceConfigs/Broken.json' does not parse:", error);
        Assert.Contains("line 3, position", error);
    }

    /// <summary>
    /// The order of loads matters. Asked for as a template before it has been read, ShopService is
    /// described as "a data asset"; once loaded as a ShopConfig, the next mismatch names that type.
    /// </summary>
    [Fact]
    public void Missing_or_other_type_gives_null_and_a_warning()
    {
        WriteFile("ServiceConfigs/ShopService.json", "{}");
        _content.Register("Popups/Shop", new ObjectTemplate("Shop", _ => { }));
        Assert.Null(Resources.Load<ShopConfig>("ServiceConfigs/Nothing"));
        Assert.Null(Resources.Load<ShopConfig>("Popups/Shop"));
        Assert.Null(Resources.Load<ObjectTemplate>("ServiceConfigs/ShopService"));
        Assert.NotNull(Resources.Load<ShopConfig>("ServiceConfigs/ShopService"));
        Assert.Null(Resources.Load<OtherConfig>("ServiceConfigs/ShopService"));
        // A path that climbs out of the content root is reported like any missing asset.
        Assert.Null(Resources.Load<TextAsset>("../../etc/passwd"));
        Assert.Equal(
        [
            "Resources: nothing to load at 'ServiceConfigs/Nothing'.",
            "Resources: the asset at 'Popups/Shop' is a ObjectTemplate, not a ShopConfig.",
            "Resources: the asset at 'ServiceConfigs/ShopService' is a data asset, not a ObjectTemplate.",
            "Resources: the asset at 'ServiceConfigs/ShopService' is a ShopConfig, not a OtherConfig.",
            "Resources: nothing to load at '../../etc/passwd'.",
        ], Logs.OfType(LogType.Warning));
        Assert.True(Resources.Load("Popups/Shop") is ObjectTemplate);
    }

    /// <summary>
    /// An object registered by address can be read by path immediately, because the frame delay
    /// applies only to Assets. With frames set to 3, the handle is still open after two steps and
    /// completes in the third.
    /// </summary>
    [Fact]
    public void Paths_and_addresses_share_one_table_and_answer_on_the_scripted_frame()
    {
        var template = new ObjectTemplate("Shop", o => o.AddComponent<Marker>());
        _content.RegisterAddress("Popups/Shop", template, frames: 3);
        Assert.Same(template, Resources.Load<ObjectTemplate>("Popups/Shop"));
        var parent = new SceneObject("Canvas");
        var handle = Assets.InstantiateAsync("Popups/Shop.prefab", parent.Transform);
        var calls = 0;
        handle.Completed += h => calls++;
        Host.Step(2);
        Assert.Equal((AssetStatus.None, 0), (handle.Status, calls));
        Host.Step();
        Assert.Equal((AssetStatus.Succeeded, 1), (handle.Status, calls));
        var instance = handle.Result!;
        Assert.Same(parent.Transform, instance.Transform.Parent);
        Assert.Equal(1, instance.GetComponent<Marker>()!.Created);
        // A handler added after completion is called at once, which raises the count from 1 to 2
        // without a step.
        handle.Completed += h => calls++;
        Assert.Equal(2, calls);
        // The first release accepts the instance and destroys it by the end of the next step; a
        // second one finds nothing to release and returns false.
        Assert.True(Assets.ReleaseInstance(instance));
        Host.Step();
        Assert.False(instance.IsAlive());
        Assert.False(Assets.ReleaseInstance(instance));
    }

    /// <summary>
    /// Covers three outcomes: a scripted failure after two frames, an address that never answers,
    /// and one that is unknown. A hundred steps leave ample time, so a status of None means
    /// unanswered rather than slow.
    /// </summary>
    [Fact]
    public void Failing_missing_and_never_answering_addresses()
    {
        _content.RegisterAddress("Popups/A", new ObjectTemplate("A", _ => { }));
        _content.SetAddressResponse("Popups/A", AddressResponse.Failure(2));
        _content.Register("Popups/B", new ObjectTemplate("B", _ => { }));
        _content.SetAddressResponse("Popups/B", AddressResponse.Never);
        var a = Assets.InstantiateAsync("Popups/A");
        var b = Assets.LoadAsync<ObjectTemplate>("Popups/B");
        var c = Assets.LoadAsync<ObjectTemplate>("Popups/Missing");
        Host.Step(100);
        Assert.Equal(AssetStatus.Failed, a.Status);
        Assert.Equal(AssetStatus.None, b.Status);
        Assert.Equal(AssetStatus.Failed, c.Status);
        // The missing address is requested last but warned about first, since the failure of
        // "Popups/A" is held back for two frames.
        Assert.Equal(
            ["Assets: nothing to load at address 'Popups/Missing' as ObjectTemplate.", "Assets: the address 'Popups/A' failed to load."],
            Logs.OfType(LogType.Warning));
        // Releasing an unanswered handle completes its task, so nobody awaits it for ever; the
        // pending request is gone after the next step.
        b.Release();
        Assert.True(b.Task.IsCompleted);
        Assert.False(b.IsValid);
        Host.Step();
        Assert.Equal(0, _content.PendingAddressCount);
    }

    /// <summary>
    /// The task is not awaited by the test: it must already be complete when Step returns, which
    /// proves that the continuation ran inside the second frame and not later on a pool thread.
    /// </summary>
    [Fact]
    public void Awaiting_a_handle_resumes_on_the_main_thread_in_the_frame_it_completes()
    {
        _content.RegisterAddress("Icons/coin", new TextAsset("coin", "c"), frames: 2);
        long resumedFrame = -1;
        var thread = -1;
        string? text = null;
        async Task LoadAsync()
        {
            var asset = await Assets.LoadAsync<TextAsset>("Icons/coin.png");
            resumedFrame = Time.FrameCount;
            thread = Environment.CurrentManagedThreadId;
            text = asset?.Text;
        }
        var task = LoadAsync();
        Host.Step(2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal((2L, World.MainThreadId, "c"), (resumedFrame, thread, text));
    }

    /// <summary>
    /// ReleaseInstance returns false for a copy that Assets did not create, yet still destroys it
    /// by the next frame.
    /// </summary>
    [Fact]
    public void Releasing_a_plain_copy_is_safe_and_a_world_space_instance_keeps_its_placement()
    {
        var template = new ObjectTemplate("Pet", o => o.Transform.LocalPosition = new Vector3(1, 0, 0));
        _content.Register("Pets/Cat", template);
        var plain = template.Instantiate();
        Assert.False(Assets.ReleaseInstance(plain));
        var parent = new SceneObject("Road");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The parent stands at x = 10 and the template at x = 1. Kept in world space the instance
        // stays at 1; placed relative to its parent it would be at 11.
        var handle = Assets.InstantiateAsync("Pets/Cat", parent.Transform, instantiateInWorldSpace: true);
        Host.Step();
        Assert.False(plain.IsAlive());
        Assert.Equal(new Vector3(1, 0, 0), handle.Result!.Transform.Position);
        // Releasing the handle also destroys the instance it made, so the parent has no children
        // left after a step.
        handle.Release();
        Host.Step();
        Assert.False(handle.ResultObject is not null);
        Assert.Empty(parent.Transform.Children);
    }
}
