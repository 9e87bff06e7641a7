/*
 * Covers ResourcesSystem from loading stored values to changing them, notifying handlers and
 * writing back. Most tests start with WithCoins, which seeds the store and then initialises the
 * system, and go on to compare three places: the value in memory, the values heard by handlers and
 * the entry in the store. Resources can be named by a type argument or by a TypeReference, and the
 * two differ in how strictly they match.
 */
using Arena.Platform;
using Utilities;
using Vastile.Systems.Progress;
using Vastile.Systems.Resources;

namespace Vastile.Tests.Systems.Resources;

public sealed class ResourcesSystemTests : IDisposable
{
    private readonly FrameworkEngine _t = new FrameworkEngine().WithFrameworkMessages(false);
    private readonly List<int> _heard = [];

    public void Dispose() => _t.Dispose();

    private KeyValueStore Store => _t.Engine.Store;

    private ResourcesSystem WithCoins(int coins)
    {
        // The amount must be stored before initialisation, which is when the resource picks it up.
        Store.SetInt("Resource_Coins", coins);
        return _t.InitialisedSystem<ResourcesSystem>();
    }

    [Fact]
    public void Discovers_one_resource_of_each_concrete_kind_in_a_fixed_order()
    {
        var resources = _t.InitialisedSystem<ResourcesSystem>();
        // The order has consequences: a lookup by a base type returns the first match, which is
        // Coins. UnusedKind is abstract and so is not created.
        Assert.Equal([typeof(Coins), typeof(ProgressLevel), typeof(XP)], resources.Resources.Select(r => r.GetType()));
    }

    [Fact]
    public void Initialisation_loads_the_stored_values_at_the_next_frame()
    {
        Store.SetInt("Resource_XP", 40);
        // Added without being initialised, so that the state between the start of loading and the
        // next frame can be seen.
        var resources = _t.AddSystem<ResourcesSystem>();
        var task = resources.InitializeAsync();

        Assert.False(task.IsCompleted);
        // Until loading is done a read throws instead of returning a misleading 0.
        Assert.Throws<InvalidOperationException>(() => resources.GetResourceCount<XP>());

        _t.Frames(1);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(40, resources.GetResourceCount<XP>());
    }

    [Fact]
    public void The_first_run_writes_every_key_with_zero_and_saves_it_at_the_end_of_the_frame()
    {
        var resources = _t.InitialisedSystem<ResourcesSystem>();

        using var log = new PlatformLog { WritesToConsole = false };
        // A second store opened on the same folder sees what was saved to disk, not what the
        // running engine holds in memory.
        var saved = KeyValueStore.Open(_t.Engine.DataFolder, log);
        foreach (var key in new[] { "Resource_ProgressLevel", "Resource_XP", "Resource_Coins" })
        {
            Assert.True(saved.HasKey(key), key);
            // The default of -1 tells a missing entry from a stored 0.
            Assert.Equal(0, saved.GetInt(key, -1));
        }
        Assert.Equal(0, resources.GetResourceCount<Coins>());
        Assert.Equal(0, resources.GetResourceCount<ProgressLevel>());
    }

    [Fact]
    public void A_negative_stored_value_is_refused_and_left_in_the_store()
    {
        Store.SetInt("Resource_Coins", -5);
        var resources = _t.InitialisedSystem<ResourcesSystem>();

        Assert.Equal(0, resources.GetResourceCount<Coins>());
        // The value in memory falls back to 0, but the bad entry is not overwritten during
        // loading.
        Assert.Equal(-5, Store.GetInt("Resource_Coins"));
    }

    [Fact]
    public void A_second_initialisation_fails_and_keeps_the_instances()
    {
        var resources = WithCoins(3);
        var first = resources.Resources[0];

        // The failure arrives through the returned task, not as an exception from the call, so the
        // test inspects the task.
        var again = resources.InitializeAsync();
        _t.Frames(1);

        Assert.True(again.IsFaulted);
        Assert.Same(first, resources.Resources[0]);
        Assert.Equal(3, resources.GetResourceCount<Coins>());
    }

    public enum Operation { Add, Take, Set }

    /// <summary>
    /// A successful take is heard twice with the new amount: 10 - 3 gives [7, 7]. Taking 30 from 10
    /// changes nothing but is still heard once, as 10. An add that would pass int.MaxValue is
    /// refused unheard, while a set to -4 is accepted as 0.
    /// </summary>
    public static TheoryData<Operation, int, int, int[], int> Changes => new()
    {
        // operation, coins before, count, values the handlers hear, coins after
        { Operation.Add, 10, 5, [15], 15 },
        { Operation.Add, 10, 0, [10], 10 },
        { Operation.Add, 10, -1, [], 10 },
        { Operation.Add, int.MaxValue, 1, [], int.MaxValue },
        { Operation.Add, int.MaxValue - 1, 1, [int.MaxValue], int.MaxValue },
        { Operation.Take, 10, 3, [7, 7], 7 },
        { Operation.Take, 10, 10, [0, 0], 0 },
        { Operation.Take, 10, 30, [10], 10 },
        { Operation.Take, 10, -1, [], 10 },
        { Operation.Set, 10, 4, [4], 4 },
        { Operation.Set, 10, 10, [10], 10 },
        { Operation.Set, 10, -4, [0], 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_notifies_and_writes_through(Operation operation, int before, int count, int[] heard, int after)
    {
        var resources = WithCoins(before);
        resources.SubscribeResourceChange<Coins>(_heard.Add);
        // Wiping the store after loading leaves the amount in memory and makes an entry found
        // later proof of a write. If none is made, the read below gives its default of -1.
        Store.DeleteAll();

        Change(resources, operation, count);

        Assert.Equal(heard, _heard);
        Assert.Equal(after, resources.GetResourceCount<Coins>());
        // A refused change writes nothing; any accepted assignment rewrites the entry.
        Assert.Equal(heard.Length == 0 ? -1 : after, Store.GetInt("Resource_Coins", -1));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kind_reference_forms_behave_as_the_compile_time_forms(Operation operation, int before, int count, int[] heard, int after)
    {
        // Runs the same table through TypeReference, so a difference between the two sets of
        // overloads shows up as a failing row.
        var resources = WithCoins(before);
        var coins = new TypeReference(typeof(Coins));
        resources.SubscribeResourceChange(coins, _heard.Add);

        var value = new ResourceValue { resourceType = coins, value = count };
        switch (operation)
        {
            case Operation.Add:
                resources.AddResource(value);
                break;
            case Operation.Take:
                resources.TakeResource(value);
                break;
            default:
                resources.SetResource(value);
                break;
        }

        Assert.Equal(heard, _heard);
        Assert.Equal(after, resources.GetResourceCount(coins));
    }

    [Theory]
    [InlineData(Operation.Add, "[ResourceSystem] [Resource_Coins] - Была попытка передать в метод Add отрицательное значение, используйте метод Take для уменьшения ресурса.")]
    [InlineData(Operation.Take, "[ResourceSystem] [Resource_Coins] - Была попытка передать в метод Take отрицательное значение, используйте метод Add для добавления ресурса.")]
    public void A_negative_count_is_refused_with_its_error_text(Operation operation, string error)
    {
        var resources = WithCoins(10);

        Change(resources, operation, -1);

        Assert.Equal([error], _t.Errors);
        Assert.Equal(10, resources.GetResourceCount<Coins>());
    }

    [Fact]
    public void A_successful_add_is_seen_as_value_then_handlers_then_store()
    {
        var resources = WithCoins(10);
        var seen = new List<string>();
        // The handler looks at memory and store while it is being notified. It sees 15 in memory
        // but still 10 in the store, so the write follows the handlers.
        resources.SubscribeResourceChange<Coins>(value =>
            seen.Add($"heard {value}, memory {resources.GetResourceCount<Coins>()}, store {Store.GetInt("Resource_Coins")}"));

        resources.AddResource<Coins>(5);

        Assert.Equal(["heard 15, memory 15, store 10"], seen);
        Assert.Equal(15, Store.GetInt("Resource_Coins"));
    }

    [Fact]
    public void A_failing_handler_stops_the_rest_and_the_store_write_and_reaches_the_caller()
    {
        var resources = WithCoins(10);
        // Handlers run in the order they subscribed, so the throwing one keeps the second from
        // being called. The exception also skips the store write, leaving 10 there.
        resources.SubscribeResourceChange<Coins>(_ => throw new InvalidOperationException("handler failed"));
        resources.SubscribeResourceChange<Coins>(_heard.Add);

        var error = Assert.Throws<InvalidOperationException>(() => resources.AddResource<Coins>(5));

        Assert.Equal("handler failed", error.Message);
        Assert.Empty(_heard);
        Assert.Equal(10, Store.GetInt("Resource_Coins"));
    }

    [Fact]
    public void A_handler_added_twice_and_removed_once_hears_each_change_once()
    {
        var resources = WithCoins(1);
        // Subscriptions are not merged: two are added and one is removed, which leaves one.
        resources.SubscribeResourceChange<Coins>(Hear);
        resources.SubscribeResourceChange<Coins>(Hear);
        resources.UnsubscribeResourceChange<Coins>(Hear);

        resources.SetResource<Coins>(8);

        Assert.Equal([8], _heard);
    }

    /// <summary>
    /// Delegates are equal when their target and method are equal, so removal does not need the
    /// very instance that was subscribed.
    /// </summary>
    [Fact]
    public void A_handler_built_anew_for_the_same_receiver_and_method_removes_the_subscription()
    {
        var resources = WithCoins(1);
        var coins = new TypeReference(typeof(Coins));
        resources.SubscribeResourceChange(coins, new Action<int>(Hear));
        resources.UnsubscribeResourceChange(coins, new Action<int>(Hear));
        // Nothing is left to remove by now, and this further removal does no harm.
        resources.UnsubscribeResourceChange<Coins>(Hear);

        resources.SetResource<Coins>(8);

        Assert.Empty(_heard);
    }

    [Fact]
    public void A_compile_time_kind_finds_the_first_resource_that_is_one()
    {
        var resources = WithCoins(6);
        // Coins derives from both types and comes first in the list, so its 6 is returned rather
        // than the 0 of the others.
        Assert.Equal(6, resources.GetResourceCount<PlayerPrefsResource>());
        Assert.Equal(6, resources.GetResourceCount<Resource>());
    }

    /// <summary>
    /// Base types are found when given as a type argument but not as a TypeReference, which needs
    /// the exact type. A null type is shown as "None".
    /// </summary>
    public static TheoryData<Type?, string> UnknownKinds => new()
    {
        { typeof(Resource), "Vastile.Systems.Resources.Resource" },
        { typeof(PlayerPrefsResource), "Utilities.PlayerPrefsResource" },
        { null, "None" },
    };

    [Theory]
    [MemberData(nameof(UnknownKinds))]
    public void A_kind_reference_must_match_exactly_or_it_is_logged_and_raised(Type? kind, string text)
    {
        var resources = WithCoins(6);
        var expected = $"ResourcesSystem - There's no such resource! Type = {text}";
        var value = new ResourceValue { resourceType = new TypeReference(kind), value = 1 };

        Assert.Equal(expected, Assert.Throws<KeyNotFoundException>(() => resources.AddResource(value)).Message);
        Assert.Equal(expected, Assert.Throws<KeyNotFoundException>(() => resources.GetResourceCount(value.resourceType)).Message);
        Assert.Equal(expected, Assert.Throws<KeyNotFoundException>(() => resources.SubscribeResourceChange(value.resourceType, Hear)).Message);

        // The three calls each log the text before raising it, which makes three equal errors.
        Assert.Equal([expected, expected, expected], _t.Errors);
        Assert.Equal(6, resources.GetResourceCount<Coins>());
    }

    [Fact]
    public void A_resource_value_left_as_made_names_no_resource()
    {
        var resources = WithCoins(6);
        // The unset resourceType refers to the base type Resource, not to null, so the message
        // names that type and not "None".
        var error = Assert.Throws<KeyNotFoundException>(() => resources.AddResource(new ResourceValue { value = 3 }));
        Assert.Equal("ResourcesSystem - There's no such resource! Type = Vastile.Systems.Resources.Resource", error.Message);
    }

    [Fact]
    public void A_compile_time_kind_that_no_resource_is_fails_with_its_qualified_name()
    {
        var resources = WithCoins(6);
        var error = Assert.Throws<KeyNotFoundException>(() => resources.TakeResource<UnusedKind>(1));
        Assert.Equal("ResourcesSystem - There's no such resource! Type = Vastile.Tests.Systems.Resources.UnusedKind", error.Message);
        Assert.Single(_t.Errors);
    }

    [Fact]
    public void Wiping_the_store_keeps_the_values_in_memory_and_the_next_change_writes_back()
    {
        var resources = WithCoins(12);
        Store.DeleteAll();

        Assert.Equal(12, resources.GetResourceCount<Coins>());
        // The sum starts from the 12 in memory, not from the wiped store, giving 13. Writing back
        // concerns the changed resource alone, so the XP entry stays missing.
        resources.AddResource<Coins>(1);
        Assert.Equal(13, Store.GetInt("Resource_Coins"));
        Assert.False(Store.HasKey("Resource_XP"));
    }

    [Fact]
    public void Clear_sets_zero()
    {
        var resources = WithCoins(12);
        resources.SubscribeResourceChange<Coins>(_heard.Add);
        // Called on the resource itself, not through the system, and the subscribed handler still
        // hears it.
        resources.Resources.OfType<Coins>().Single().Clear();
        Assert.Equal([0], _heard);
    }

    /// <summary>
    /// Maps a table operation to the type-argument overloads; whatever is not Add or Take counts as
    /// Set.
    /// </summary>
    private static void Change(ResourcesSystem resources, Operation operation, int count)
    {
        switch (operation)
        {
            case Operation.Add:
                resources.AddResource<Coins>(count);
                break;
            case Operation.Take:
                resources.TakeResource<Coins>(count);
                break;
            default:
                resources.SetResource<Coins>(count);
                break;
        }
    }

    /// <summary>
    /// A named method, so that separate uses of it give equal delegates and can be unsubscribed.
    /// </summary>
    private void Hear(int value) => _heard.Add(value);
}

/// <summary>A kind of its own that no resource is, being abstract.</summary>
public abstract class UnusedKind : PlayerPrefsResource;
