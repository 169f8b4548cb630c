/*
 * Exercises a pool that keeps idle copies per template, hands them out on Spawn and takes them
 * back on Recycle. Tests reach it through the static class and through extension methods on
 * templates, objects and components. Most checks compare the idle and spawned counts after each
 * step, because a copy has to move from one to the other exactly once. The pool object is made on
 * first use unless the scene already has one.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Quorvix.ObjectPool;

namespace Quorvix.Tests.Pool;

public sealed class ObjectPoolTests : EngineTest
{
    private sealed class Effect : Component, IObjectPoolReusable
    {
        /// <summary>
        /// Counts the clearing calls, so a test can tell one call per recycling from none or two.
        /// </summary>
        public int Cleared;
        public void ClearForReuse() => Cleared++;
    }

    private static readonly ObjectTemplate Spark = new("Spark", static o => o.AddComponent<Effect>());

    [Fact]
    public void First_spawn_makes_a_pool_with_one_idle_copy_and_returns_another()
    {
        // The qualified name is needed because within Quorvix namespaces a bare ObjectPool means
        // the namespace, not the class.
        var first = ObjectPool.ObjectPool.Spawn(Spark, new Vector3(1, 2, 3))!;
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(1, ObjectPool.ObjectPool.CountPooled(Spark));
        Assert.Equal(1, ObjectPool.ObjectPool.CountSpawned(Spark));
        Assert.True(first.IsSpawned());
        Assert.NotNull(SceneObject.FindByName("ObjectPool"));
    }

    [Fact]
    public void Recycled_copy_is_reused_reactivated_and_cleared()
    {
        // An explicit size of 0 avoids the idle copy that a first Spawn would add, so the recycled
        // copy is the one candidate for reuse.
        Spark.CreatePool(0);
        var copy = Spark.Spawn()!;
        copy.Recycle();
        Assert.False(copy.ActiveSelf);
        // Checked before the next Spawn, so the clearing belongs to Recycle and not to reuse.
        Assert.Equal(1, copy.GetComponent<Effect>()!.Cleared);
        Assert.Equal(1, Spark.CountPooled());
        Assert.Equal(0, Spark.CountSpawned());

        var again = Spark.Spawn(new Vector3(5, 0, 0))!;
        Assert.Same(copy, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(0, Spark.CountPooled());
    }

    [Fact]
    public void Reused_and_new_copies_are_placed_alike_under_an_offset_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        Spark.CreatePool(1);
        // Takes the single idle copy, which leaves the next Spawn to build a new one; the two
        // paths must agree.
        var reused = Spark.Spawn(parent.Transform, new Vector3(1, 0, 0), Quaternion.Identity)!;
        var fresh = Spark.Spawn(parent.Transform, new Vector3(1, 0, 0), Quaternion.Identity)!;
        Assert.Same(parent.Transform, reused.Transform.Parent);
        Assert.Same(parent.Transform, fresh.Transform.Parent);
        Assert.Equal(fresh.Transform.Position, reused.Transform.Position);
        // The position is meant in world space: read as local to the parent at x 10, it would come
        // out as 11.
        Assert.Equal(new Vector3(1, 0, 0), reused.Transform.Position);
    }

    [Fact]
    public void Recycle_of_a_foreign_object_destroys_it_and_a_second_recycle_is_refused()
    {
        var foreign = new SceneObject("foreign");
        ObjectPool.ObjectPool.Recycle(foreign);
        // The foreign object is destroyed with the frame, so it is checked after a step.
        Host.Step();
        Assert.False(foreign.IsAlive());

        var copy = Spark.Spawn()!;
        copy.Recycle();
        copy.Recycle();
        // One idle copy from the first Spawn plus the recycled one make 2; a second entry for the
        // same copy would make 3 and could hand one object to two callers.
        Assert.Equal(2, Spark.CountPooled());
        Assert.Contains(Logs.OfType(LogType.Warning), m => m.StartsWith("ObjectPool:Recycle", StringComparison.Ordinal));
        var a = Spark.Spawn()!;
        var b = Spark.Spawn()!;
        Assert.NotSame(a, b);
        Assert.True(copy.IsAlive());
    }

    [Fact]
    public void Idle_copy_destroyed_by_other_code_is_skipped()
    {
        Spark.CreatePool(2);
        var idle = Spark.GetPooled();
        Assert.Equal(2, idle.Count);
        EngineObject.DestroyImmediate(idle[0]);
        // The destroyed copy no longer counts, and the next Spawn passes over it to the living
        // one.
        Assert.Equal(1, Spark.CountPooled());
        Assert.Same(idle[1], Spark.Spawn());
        Assert.Equal(0, Spark.CountPooled());
    }

    [Fact]
    public void Lists_append_on_request_and_give_back_all_works_per_template()
    {
        var other = new ObjectTemplate("Other", static o => o.AddComponent<Effect>());
        Spark.CreatePool(0);
        other.CreatePool(0);
        var s1 = Spark.Spawn()!;
        Spark.Spawn();
        other.Spawn();
        var list = new List<SceneObject> { s1 };
        // Appending keeps the seeded s1 and adds both spawned copies, 1 + 2 = 3 with s1 in twice;
        // without appendList the list is emptied first and holds 2.
        Assert.Equal(3, Spark.GetSpawned(list, appendList: true).Count);
        Assert.Equal(2, Spark.GetSpawned(list).Count);

        Spark.RecycleAll();
        Assert.Equal(0, Spark.CountSpawned());
        Assert.Equal(1, other.CountSpawned());
        Assert.Equal(2, ObjectPool.ObjectPool.CountAllPooled());

        ObjectPool.ObjectPool.RecycleAll();
        // Both Spark copies were already idle; the copy of the other template joins them.
        Assert.Equal(3, ObjectPool.ObjectPool.CountAllPooled());
        Spark.DestroyAll();
        Assert.Equal(0, Spark.CountPooled());
        Assert.Equal(1, other.CountPooled());
    }

    [Fact]
    public void Live_object_templates_and_typed_forms_work_on_the_component()
    {
        var original = new SceneObject("Original");
        var effect = original.AddComponent<Effect>();
        // Copies must come out active although their original is inactive, and pooling must leave
        // the original as it is.
        original.SetActive(false);
        effect.CreatePool(2);
        Assert.Equal(2, effect.CountPooled());
        Assert.False(original.ActiveSelf);
        var spawned = effect.Spawn()!;
        Assert.NotSame(effect, spawned);
        Assert.True(spawned.SceneObject.ActiveSelf);
        Assert.Single(effect.GetSpawned());
        spawned.Recycle();
        Assert.Equal(2, effect.CountPooled());
    }

    [Fact]
    public void Start_up_pools_are_made_when_the_pool_is_created()
    {
        SceneObject.Create("Pool", null, o =>
        {
            var pool = o.AddComponent<ObjectPool.ObjectPool>();
            pool.startupPools = [new StartupPool { size = 3, poolTemplate = Spark }];
        });
        Assert.Equal(3, Spark.CountPooled());
        // Counting found the pool made above, named "Pool"; a second one made on demand would bear
        // the name "ObjectPool".
        Assert.Null(SceneObject.FindByName("ObjectPool"));
    }

    [Fact]
    public void Missing_template_is_an_error_and_nothing()
    {
        // The cast picks the template overload. This call and the next each log one error and
        // throw nothing.
        Assert.Null(ObjectPool.ObjectPool.Spawn((ObjectTemplate?)null));
        ObjectPool.ObjectPool.CreatePool((ObjectTemplate?)null, 2);
        Assert.Equal(2, Logs.OfType(LogType.Error).Count());
    }
}
