using System.Collections.Concurrent;

namespace Arena.Platform;

/// <summary>A list or an array, made fresh for every build so that no two objects share one.</summary>
internal abstract class ListPlan(ValuePlan[] items) : ValuePlan
{
    // An empty plan of each list class, made through reflection once; the plans of a read are made from it.
    private static readonly ConcurrentDictionary<ListKind, ListPlan> Empty = new();

    protected ValuePlan[] Items { get; } = items;

    /// <summary>The plan for a List&lt;T&gt; or a T[] of the given items; typed, so building needs no reflection.</summary>
    public static ListPlan For(Type collectionType, Type elementType, ValuePlan[] items) =>
        Empty.GetOrAdd(new ListKind(collectionType.IsArray, elementType), static key =>
            (ListPlan)Activator.CreateInstance((key.IsArray ? typeof(ArrayOf<>) : typeof(ListOf<>)).MakeGenericType(key.Element), [Array.Empty<ValuePlan>()])!)
        .With(items);

    public override ValuePlan Rebind(PlanBinding binding) =>
        PlanBinding.RebindAll(Items, binding, static (item, b) => item.Rebind(b)) is { } rebound ? With(rebound) : this;

    protected abstract ListPlan With(ValuePlan[] items);

    // A class rather than a tuple: a dictionary keyed by a struct has no precompiled code and cost a cold start its compilation.
    private sealed record ListKind(bool IsArray, Type Element);

    private sealed class ListOf<T>(ValuePlan[] items) : ListPlan(items)
    {
        protected override ListPlan With(ValuePlan[] items) => new ListOf<T>(items);

        public override object? Create(object? existing, in BuildContext context, PlanScope scope)
        {
            var list = new List<T>(Items.Length);
            foreach (var item in Items)
                list.Add((T)item.Create(null, context, scope)!);
            return list;
        }
    }

    private sealed class ArrayOf<T>(ValuePlan[] items) : ListPlan(items)
    {
        protected override ListPlan With(ValuePlan[] items) => new ArrayOf<T>(items);

        public override object? Create(object? existing, in BuildContext context, PlanScope scope)
        {
            var array = new T[Items.Length];
            for (var i = 0; i < array.Length; i++)
                array[i] = (T)Items[i].Create(null, context, scope)!;
            return array;
        }
    }
}
