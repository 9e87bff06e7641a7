/*
 * Exercises ObjectsPool, which makes copies of a template under a holder object and hands out
 * those that are free. The constructor writes a small Gem template into the engine's content
 * folder and loads it, and each test builds its own pools from it. An entry counts as free while
 * it is inactive in the hierarchy, so GetObject normally activates what it returns and
 * SetActive(false) gives it back. The tests also cover growth, destroyed entries, placement and
 * the indexer. The pool count is static and shared between pools, so numbering is checked relative
 * to its current value.
 */
using System.Numerics;
using Arena.Platform;
using Vastile.Miscellaneous;

namespace Vastile.Tests.Utilities;

public sealed class ObjectsPoolTests : IDisposable
{
    private readonly FrameworkEngine _t = new();
    private readonly ObjectTemplate _template;

    public ObjectsPoolTests()
    {
        // The folder and file must exist before LoadTemplate runs. The position and scale differ
        // from the usual zero and one, so a test can tell whether a copy kept them.
        Directory.CreateDirectory(Path.Combine(_t.ContentFolder, "Templates"));
        File.WriteAllText(
            Path.Combine(_t.ContentFolder, "Templates", "Gem.json"),
            """{ "name": "Gem", "position": [1, 2, 3], "scale": [2, 2, 2] }""");
        _template = _t.Engine.Content.LoadTemplate("Templates/Gem");
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Named_objects_are_numbered_inactive_children_of_a_holder_named_after_the_pool_count()
    {
        // Read before the pool is made, because the constructor uses this value in the holder's
        // name and then raises it by one. Pools from earlier tests may have raised it already, so
        // no fixed number is expected.
        var number = ObjectsPool.TotalPoolsCount;

        var pool = new ObjectsPool(_template, 3, objectName: "Coin");

        Assert.Equal($"Pool_{number}_Gem", pool.ParentObject.Object.Name);
        Assert.Equal(number + 1, ObjectsPool.TotalPoolsCount);
        Assert.Equal(3, pool.Count);
        Assert.Equal(["Coin_0", "Coin_1", "Coin_2"], Enumerable.Range(0, 3).Select(i => pool[i].Name));
        for (var i = 0; i < 3; i++)
        {
            Assert.False(pool[i].ActiveSelf);
            Assert.Same(pool.ParentObject, pool[i].Transform.Parent);
            Assert.Same(pool.ParentObject.GetChild(i), pool[i].Transform);
        }
        // The template's own placement is kept, relative to the holder.
        Assert.Equal(new Vector3(1, 2, 3), pool[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), pool[0].Transform.LocalScale);
    }

    [Fact]
    public void Two_pools_in_a_row_are_numbered_one_after_the_other()
    {
        var first = new ObjectsPool(_template, 0);
        var second = new ObjectsPool(_template, 0);

        // Both pools are already counted here, so the first took the count minus 2: with a count
        // of 7 they are numbered 5 and 6.
        var number = ObjectsPool.TotalPoolsCount - 2;
        Assert.Equal($"Pool_{number}_Gem", first.ParentObject.Object.Name);
        Assert.Equal($"Pool_{number + 1}_Gem", second.ParentObject.Object.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_every_object_is_taken_only_an_expandable_pool_makes_another(bool expandable)
    {
        var pool = new ObjectsPool(_template, 3, expandable, objectName: "Coin");
        // Entries come out in index order, as each call activates the one it returns and the next
        // call passes over it.
        for (var i = 0; i < 3; i++)
            Assert.Same(pool[i], pool.GetObject());

        var fourth = pool.GetObject();

        if (!expandable)
        {
            Assert.Null(fourth);
            Assert.Equal(3, pool.Count);
            return;
        }
        Assert.NotNull(fourth);
        Assert.True(fourth.ActiveSelf);
        Assert.Equal(4, pool.Count);
        Assert.Same(fourth, pool[3]);
        // Made on demand, it keeps the name instantiation gives it.
        Assert.Equal("Gem", fourth.Name);
        Assert.Same(pool.ParentObject, fourth.Transform.Parent);
    }

    [Fact]
    public void Taking_without_activating_leaves_the_object_free_for_the_next_call()
    {
        var pool = new ObjectsPool(_template, 2);

        // Without activation the entry stays inactive and therefore free, so the second call finds
        // the same one. The caller has to activate it before asking for another.
        var first = pool.GetObject(autoActivate: false);
        var again = pool.GetObject(autoActivate: false);

        Assert.Same(pool[0], first);
        Assert.Same(first, again);
        Assert.False(first!.ActiveSelf);
    }

    [Fact]
    public void A_returned_object_is_the_next_one_handed_out_when_it_comes_first()
    {
        var pool = new ObjectsPool(_template, 3);
        var first = pool.GetObject()!;
        pool.GetObject();

        // Deactivating the object is all it takes to return it. The search then starts from the
        // front again and finds index 0, and the call after that skips 0 and 1, both active, and
        // reaches 2.
        first.SetActive(false);

        Assert.Same(first, pool.GetObject());
        Assert.Same(pool[2], pool.GetObject());
    }

    [Fact]
    public void An_object_whose_parent_is_inactive_counts_as_free_and_a_destroyed_one_never_does()
    {
        var pool = new ObjectsPool(_template, 2);
        pool[0].SetActive(true);
        pool[1].SetActive(true);
        // Both entries are still active themselves, but the inactive holder makes them inactive in
        // the hierarchy, and that is what decides whether they are free.
        pool.ParentObject.Object.SetActive(false);

        Assert.Same(pool[0], pool.GetObject(autoActivate: false));

        // Entry 0 is now dead but still holds its place in the pool, so the search must step over
        // it to entry 1, which is free because the holder is inactive and nothing activated it.
        _t.Engine.DestroyImmediate(pool[0]);
        Assert.Same(pool[1], pool.GetObject(autoActivate: false));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void An_object_whose_destroy_is_queued_is_never_handed_out(float delay)
    {
        var pool = new ObjectsPool(_template, 2);

        // Even with a delay of 0 the object stays live for now, as the IsLive check shows. It is
        // inactive too, so the pool must look at the pending destroy to pass it over. That leaves
        // entry 1, and then null because this pool does not expand.
        _t.Engine.Destroy(pool[0], delay);

        Assert.True(pool[0].IsLive);
        Assert.Same(pool[1], pool.GetObject());
        Assert.Null(pool.GetObject());
    }

    [Fact]
    public void The_holder_goes_under_a_given_parent_keeping_its_world_place()
    {
        var parent = _t.Engine.CreateObject("Effects").Transform;
        // The parent is moved away from the origin so that the two ways of attaching differ:
        // keeping the world place leaves the holder at zero and its object at (1, 2, 3), while
        // keeping the local place would shift both by 5 along x.
        parent.Position = new Vector3(5, 0, 0);

        var pool = new ObjectsPool(_template, 1, parentTransform: parent);

        Assert.Same(parent, pool.ParentObject.Parent);
        Assert.Equal(Vector3.Zero, pool.ParentObject.Position);
        Assert.Equal(new Vector3(1, 2, 3), pool[0].Transform.Position);
    }

    /// <summary>
    /// For a pool of two the valid indexes are 0 and 1, so these are the nearest values outside on
    /// each side. Writing at index 2 must throw as well, not append.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_index_outside_the_pool_is_a_range_error_both_ways(int index)
    {
        var pool = new ObjectsPool(_template, 2);
        var other = _t.Engine.CreateObject("Other");

        Assert.Throws<ArgumentOutOfRangeException>(() => pool[index]);
        Assert.Throws<ArgumentOutOfRangeException>(() => pool[index] = other);
    }

    [Fact]
    public void Writing_an_entry_replaces_it()
    {
        var pool = new ObjectsPool(_template, 2);
        var other = _t.Engine.CreateObject("Other");

        pool[1] = other;

        Assert.Same(other, pool[1]);
        Assert.Equal(2, pool.Count);
    }
}
