/*
 * Checks the helper extensions for masks, lists, strings, object trees, callbacks, files, bounds,
 * cameras and UI against their edge cases. The tests lean on the engine fixture for a world,
 * captured logs, a data directory and a host that advances frames. Deferred destruction and the
 * shine animation show their effect only after the host has stepped, so the order of steps and
 * assertions matters there. Expected numbers are worked out by hand from the positions and sizes
 * set up in each test.
 */
using Engine;
using Engine.Testing;
using Utils;

namespace Quorvix.Tests.Extensions;

public sealed class ExtensionTests : EngineTest
{
    /// <summary>
    /// The component that the tree searches look for; Probe below only serves as the component a
    /// search starts from.
    /// </summary>
    private sealed class Marker : Component;

    private sealed class Probe : Component;

    /// <summary>
    /// A mask with bits 3 and 5 gives 5. An empty mask gives -1, and so does a negative one,
    /// although its bit 31 is set.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(1 << 5, 5)]
    [InlineData((1 << 3) | (1 << 5), 5)]
    [InlineData(1 << 30, 30)]
    [InlineData(int.MinValue, -1)]
    [InlineData(-1, -1)]
    public void LayerMaskToLayer_is_the_highest_set_bit(int mask, int layer) => Assert.Equal(layer, mask.LayerMaskToLayer());

    /// <summary>
    /// Layer 33 wraps to 33 - 32 = 1, so it matches the mask 0b10. Bit 31 is tested correctly even
    /// though it makes the mask negative.
    /// </summary>
    [Theory]
    [InlineData(0b10, 1, true)]
    [InlineData(0b10, 33, true)]
    [InlineData(0b10, 0, false)]
    [InlineData(int.MinValue, 31, true)]
    public void IsInLayerMask_takes_the_layer_modulo_32(int mask, int layer, bool expected) => Assert.Equal(expected, mask.IsInLayerMask(layer));

    [Fact]
    public void InsertionSort_is_stable_and_checks_its_arguments()
    {
        var items = new List<(int Key, string Id)> { (2, "a"), (1, "b"), (2, "c"), (1, "d"), (0, "e") };
        items.InsertionSort(static (x, y) => x.Key.CompareTo(y.Key));
        // Equal keys keep their input order: b stays before d for key 1, and a before c for key 2.
        Assert.Equal(["e", "b", "d", "a", "c"], items.Select(static i => i.Id));
        // Both arguments are null here, so this also fixes that the list is checked before the
        // comparison.
        Assert.Equal("list", Assert.Throws<ArgumentNullException>(() => ((List<int>)null!).InsertionSort(null!)).ParamName);
        Assert.Equal("comparison", Assert.Throws<ArgumentNullException>(() => new List<int>().InsertionSort(null!)).ParamName);
    }

    [Fact]
    public void List_helpers_handle_empty_and_absent_inputs()
    {
        // An empty list yields the default of its element type instead of throwing.
        Assert.Equal(0, new List<int>().Random());
        Assert.Null(((string[]?)null).Find(static _ => true));
        Assert.Equal("b", new[] { "a", "b", "c" }.Find(static s => s != "a"));
        var shuffled = Enumerable.Range(0, 50).ToList();
        shuffled.Shuffle();
        // Sorting the result back proves that no element was lost or doubled. It deliberately says
        // nothing about the new order, which is random.
        Assert.Equal(Enumerable.Range(0, 50), shuffled.Order());
        var single = new List<int> { 7 };
        single.Shuffle();
        Assert.Equal([7], single);
    }

    /// <summary>
    /// A length beyond the string returns the whole string, and a length of 0 returns an empty one.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 2, "ef")]
    [InlineData("ab", 5, "ab")]
    [InlineData("abcdef", 0, "")]
    public void GetLast_takes_the_tail(string source, int length, string expected) => Assert.Equal(expected, source.GetLast(length));

    [Fact]
    public void DestroyChildren_is_deferred_and_keeps_the_excluded_while_the_immediate_form_is_not()
    {
        var holder = new SceneObject("holder");
        var children = Enumerable.Range(0, 4).Select(i => new SceneObject("c" + i, holder.Transform)).ToArray();
        holder.Transform.DestroyChildren([children[1]]);
        // Destruction is only queued at this point, so all four children are still attached and
        // alive until the host steps.
        Assert.Equal(4, holder.Transform.ChildCount);
        Assert.All(children, static c => Assert.True(c.IsAlive()));
        Host.Step();
        Assert.Equal([children[1]], holder.Transform.Children.Select(static t => t.SceneObject));

        var more = Enumerable.Range(0, 3).Select(i => new SceneObject("m" + i, holder.Transform)).ToArray();
        // The exclusion list holds for one call only: children[1] survived the first call but is
        // not named here, so it goes at once with the other two.
        holder.Transform.DestroyChildrenImmediate([more[2]]);
        Assert.Equal([more[2]], holder.Transform.Children.Select(static t => t.SceneObject));
        Assert.False(children[1].IsAlive());
        holder.Transform.DestroyChildren();
        Host.Step();
        Assert.Equal(0, holder.Transform.ChildCount);
    }

    [Fact]
    public void Children_search_is_breadth_first_from_the_own_object_and_bounded()
    {
        var root = new SceneObject("root");
        var own = root.AddComponent<Marker>();
        var searcher = root.AddComponent<Probe>();
        // The search begins with the object that owns the calling component, so a marker beside
        // the probe is found first.
        Assert.Same(own, searcher.GetComponentInChildrenRecursive<Marker>());
        Assert.Contains("GetComponentInChildrenRecursive may decrease perfomance! Only for use inEditor mode.", Logs.Messages);

        var wide = new SceneObject("wide");
        var probe = wide.AddComponent<Probe>();
        for (var i = 0; i < 1000; i++) new SceneObject("n" + i, wide.Transform);
        // In breadth-first order the root is visit 1, its children are visits 2 to 1001, and this
        // grandchild would be visit 1002, past the limit of 1000.
        var deep = new SceneObject("deep", wide.Transform.GetChild(999));
        deep.AddComponent<Marker>();
        Assert.Null(probe.GetComponentInChildrenRecursive<Marker>());
        // The root and its first 999 children are the 1000 visited objects.
        wide.Transform.GetChild(998).SceneObject.AddComponent<Marker>();
        Assert.NotNull(probe.GetComponentInChildrenRecursive<Marker>());
    }

    [Fact]
    public void Parent_search_skips_the_own_object_and_stops_after_100_ancestors()
    {
        var top = new SceneObject("top");
        top.AddComponent<Marker>();
        var current = top.Transform;
        // Builds a0 to a99 between top and leaf. Seen from the leaf, a99 is ancestor 1 and a0 is
        // ancestor 100, which makes top the 101st and out of reach.
        for (var i = 0; i < 100; i++) current = new SceneObject("a" + i, current).Transform;
        var leaf = new SceneObject("leaf", current);
        // This marker sits on the starting object itself, so finding it would break the null and
        // empty results expected below.
        leaf.AddComponent<Marker>();
        var probe = leaf.AddComponent<Probe>();
        Assert.Null(probe.GetComponentInParentRecursive<Marker>());
        Assert.Empty(probe.GetComponentsInParentRecursive<Marker>());
        // Two markers on the nearest ancestor show that the plural search collects several
        // components from one object.
        current.SceneObject.AddComponent<Marker>();
        current.SceneObject.AddComponent<Marker>();
        Assert.NotNull(probe.GetComponentInParentRecursive<Marker>());
        Assert.Equal(2, probe.GetComponentsInParentRecursive<Marker>().Length);
    }

    [Fact]
    public void Callback_lists_are_emptied_and_anonymous_callbacks_recognised()
    {
        var list = new CallbackList();
        var calls = 0;
        for (var i = 0; i < 3; i++) list.AddListener(() => calls++);
        list.RemoveAll();
        // Invoking an emptied list must be harmless and run none of the three lambdas. The next
        // call checks that a null list is accepted too.
        list.Invoke();
        Assert.Equal(0, calls);
        ((CallbackList?)null).RemoveAll();
        Action lambda = () => calls++;
        Action named = Named;
        Assert.True(lambda.IsAnonymous());
        Assert.False(named.IsAnonymous());
        Assert.True(typeof(List<int>).ImplementsInterface(typeof(IList<int>)));
        Assert.False(typeof(string).ImplementsInterface(typeof(IDisposable)));
    }

    /// <summary>
    /// Gives the anonymity check a delegate to an ordinary named method, to contrast with the
    /// lambda.
    /// </summary>
    private static void Named() { }

    [Fact]
    public void New_children_are_placed_as_asked()
    {
        var holder = new SceneObject("holder");
        holder.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
        var kept = holder.Transform.AddChild("kept");
        Assert.Equal(System.Numerics.Vector3.Zero, kept.Transform.Position);
        // The child sits at the world origin while its holder is at x = 3, so its local x is 0 - 3
        // = -3. The holder's offset is not passed on to it.
        Assert.Equal(new System.Numerics.Vector3(-3, 0, 0), kept.Transform.LocalPosition);
        var fresh = holder.Transform.AddNewChild("fresh");
        Assert.Equal(System.Numerics.Vector3.Zero, fresh.Transform.Position);
        var template = new ObjectTemplate("T", static o => o.AddComponent<Marker>());
        Assert.NotNull(holder.Transform.AddChild<Marker>(template));
    }

    [Fact]
    public void CheckPathAndCreateDirectories_creates_below_the_first_segment_only()
    {
        // With pathIsDirectory false the last segment is taken as a file name, so directories are
        // made down to b and no file appears.
        FileSystemUtils.CheckPathAndCreateDirectories("root/a/b/file.txt", pathIsDirectory: false);
        var root = Path.Combine(DataDirectory, "root");
        Assert.True(Directory.Exists(Path.Combine(root, "a", "b")));
        Assert.False(File.Exists(Path.Combine(root, "a", "b", "file.txt")));
        var created = Logs.Messages.Where(static m => m.StartsWith("FileSystemUtils::CheckPathAndCreateDirectories - Directory created:", StringComparison.Ordinal)).ToArray();
        // One message each for a and b. The first segment exists afterwards as well, but is not
        // reported.
        Assert.Equal(2, created.Length);
        Assert.EndsWith(Path.Combine("root", "a"), created[0]);
        Assert.EndsWith(Path.Combine("root", "a", "b"), created[1]);
    }

    /// <summary>
    /// Covers three ways out: climbing at the start, a rooted path, and climbing further up than
    /// the path went down.
    /// </summary>
    [Theory]
    [InlineData("../outside/x.txt")]
    [InlineData("/etc/x")]
    [InlineData("a/../../x")]
    public void File_helpers_refuse_paths_that_leave_the_data_directory(string path)
    {
        FileSystemUtils.CheckPathAndCreateDirectories(path, pathIsDirectory: true);
        Assert.Null(FileSystemUtils.GetFilesListRecursive(path));
        // One error from each of the two calls; the listing signals refusal with null, not with an
        // empty list or an exception.
        Assert.Equal(2, Logs.OfType(LogType.Error).Count(static m => m.Contains("outside the data directory")));
    }

    [Fact]
    public void Files_are_listed_recursively_with_includes_and_excludes()
    {
        Directory.CreateDirectory(Path.Combine(DataDirectory, "logs", "old"));
        File.WriteAllText(Path.Combine(DataDirectory, "logs", "a.txt"), "");
        File.WriteAllText(Path.Combine(DataDirectory, "logs", "old", "b.txt"), "");
        File.WriteAllText(Path.Combine(DataDirectory, "logs", "c.json"), "");
        File.WriteAllText(Path.Combine(DataDirectory, "logs", "d.bak.txt"), "");
        var all = FileSystemUtils.GetFilesListRecursive("logs")!;
        Assert.Equal(4, all.Count);
        var texts = FileSystemUtils.GetFilesListRecursive("logs", ["txt"], ["bak.txt"])!;
        // c.json fails the include, and d.bak.txt matches it but is removed by the exclude. The
        // names are sorted because the listing order is not part of the contract.
        Assert.Equal(["a.txt", "b.txt"], texts.Select(Path.GetFileName).Order());
    }
}

/// <summary>
/// Covers how bounds are measured from colliders, for a single object and for a whole tree.
/// </summary>
public sealed class BoundsExtensionTests : EngineTest
{
    [Fact]
    public void GetBounds_without_a_collider_is_the_unit_box()
    {
        var bounds = new SceneObject("empty").Transform.GetBounds();
        // The fallback box runs from 0 to 1 on each axis, so it is not centred on the object.
        Assert.Equal(System.Numerics.Vector3.Zero, bounds.Min);
        Assert.Equal(System.Numerics.Vector3.One, bounds.Max);
    }

    [Fact]
    public void Calculated_bounds_enclose_the_colliders_only_and_not_the_origin()
    {
        var holder = new SceneObject("holder");
        holder.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        holder.AddComponent<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(2, 2, 2);
        var child = new SceneObject("child", holder.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(4, 0, 0);
        child.AddComponent<Engine.Physics.BoxCollider>();
        var bounds = holder.Transform.GetCalculatedBounds();
        // The holder's box spans x from 10 - 1 = 9 to 11, and the child's unit box at 10 + 4 = 14
        // spans 13.5 to 14.5. Together that is 9 to 14.5, a longest side of 5.5; including the
        // origin would have pulled the minimum to 0.
        Assert.Equal(new System.Numerics.Vector3(9, -1, -1), bounds.Min);
        Assert.Equal(new System.Numerics.Vector3(14.5f, 1, 1), bounds.Max);
        Assert.Equal(5.5f, bounds.GetMaxAxisSize());
        Assert.Equal(2f, bounds.Height());
        // No child has this name, so the holder's own collider is measured instead, which the size
        // of 2 shows.
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), holder.Transform.GetBounds("missing").Size);
        Assert.Equal(new System.Numerics.Vector3(14, 0, 0), holder.Transform.GetBounds("child").Center);
    }
}

/// <summary>
/// Covers bounds measured from renderers and the camera's fitting and view-size calculations.
/// </summary>
public sealed class CameraAndRendererExtensionTests : EngineTest
{
    [Fact]
    public void Renderers_measure_a_holder_without_colliders_and_colliders_win_over_them()
    {
        var holder = MeshRenderer.CreatePrimitive("cube", PrimitiveType.Box, new Color(1, 1, 1, 1), new System.Numerics.Vector3(5, 0, 0), System.Numerics.Vector3.One);
        var far = MeshRenderer.CreatePrimitive("far", PrimitiveType.Box, new Color(1, 1, 1, 1), new System.Numerics.Vector3(4, 0, 0), System.Numerics.Vector3.One, holder.Transform);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), holder.Transform.GetBounds().Center);
        var all = holder.Transform.GetCalculatedBounds();
        // The cubes are centred at x = 5 and, through the parent, 5 + 4 = 9. Their half size of
        // 0.5 gives 4.5 to 9.5.
        Assert.Equal(4.5f, all.Min.X, 3);
        Assert.Equal(9.5f, all.Max.X, 3);

        holder.AddComponent<Engine.Physics.BoxCollider>();
        var colliders = holder.Transform.GetCalculatedBounds();
        // A single collider anywhere in this tree switches the measurement to colliders, so the
        // far cube no longer counts and the maximum falls to 5.5.
        Assert.Equal(5.5f, colliders.Max.X, 3);
        Assert.NotNull(far);
    }

    [Fact]
    public void Camera_fits_and_frustum_follow_the_field_of_view()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        var frustum = camera.CalculateFrustum(10f, recalculate: true);
        // The height at distance 10 is 2 * 10 * tan 45° = 20, and the width follows from the
        // aspect.
        Assert.Equal(20f, frustum.Y, 3);
        Assert.Equal(20f * camera.Aspect, frustum.X, 3);
        // Without recalculation the stored result comes back and the distance of 99 is ignored.
        Assert.Equal(frustum, camera.CalculateFrustum(99f, recalculate: false));

        var box = new Bounds(new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(2, 4, 2));
        camera.FitPerspective(1f, box);
        // 4 * 0.5 + 4 * 1 / (2 * tan 45°) = 4, backwards along +Z forward.
        Assert.Equal(-4f, camera.Transform.Position.Z, 3);
        // Off the origin the camera stands the same 4 back from the box's own centre.
        camera.FitPerspective(1f, new Bounds(new System.Numerics.Vector3(30, -7, 12), new System.Numerics.Vector3(2, 4, 2)));
        Assert.Equal(new System.Numerics.Vector3(30, -7, 8), camera.Transform.Position);

        World.GetService<RenderingSystem>().ScreenWidth = 540;
        World.GetService<RenderingSystem>().ScreenHeight = 960;
        // The 540 by 960 screen set above makes this 0.5625 * 10 * 0.5 = 2.8125.
        Assert.Equal(540f / 960f * 10f * 0.5f, camera.CalculateOrtographicSize(10f), 3);
        camera.OrthographicSize = 5f;
        // The orthographic size is half the visible height: 5 gives a height of 10 and a width of
        // 5.625.
        Assert.Equal(new System.Numerics.Vector2(540f / 960f * 10f, 10f), camera.GetOrthoSize());
    }
}

public sealed class UIExtensionTests : EngineTest
{
    [Fact]
    public void SetAlpha_keeps_the_colour()
    {
        var image = Engine.UI.UIObject.Create("image").AddComponent<Engine.UI.Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.SetAlpha(0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
    }

    [Fact]
    public void Shine_loops_the_material_on_game_time_and_stops_with_the_button()
    {
        var material = new Engine.UI.UIMaterial("UI/Shiny", "_Animated");
        // A value other than 0 beforehand, so the check after creation proves that the component
        // resets it.
        material.SetFloat("_Animated", 0.7f);
        var button = Engine.UI.UIObject.Create("button", null, o =>
        {
            o.AddComponent<Engine.UI.Image>().Material = material;
            var b = o.AddComponent<Engine.UI.Button>();
            o.AddComponent<ButtonUIShiny>()._button = b;
        });
        Assert.Equal(0f, material.GetFloat("_Animated"));
        // One second must end inside the first pass, away from both ends, so that the later
        // comparison has room.
        Host.RunFor(1f);
        var halfway = material.GetFloat("_Animated");
        Assert.InRange(halfway, 0.1f, 0.95f);
        Host.RunFor(1.5f);
        // The second pass started again from 0.
        Assert.InRange(material.GetFloat("_Animated"), 0.01f, halfway - 0.01f);
        Time.TimeScale = 0f;
        var held = material.GetFloat("_Animated");
        Host.RunFor(1f);
        Assert.Equal(held, material.GetFloat("_Animated"));
        // Time runs again before the button is destroyed; otherwise the value would stand still
        // because of the freeze and prove nothing about the destruction.
        Time.TimeScale = 1f;
        EngineObject.DestroyImmediate(button);
        Host.RunFor(0.5f);
        Assert.Equal(held, material.GetFloat("_Animated"));
    }
}
