/*
 * Turns the planned calls of an event hook into delegates and wraps them in a hook object. For
 * picks the shape from the value type, and HookPlan then calls Build on it once per build. Both
 * shapes keep the order of the entries and hold no state, so one instance serves many builds.
 */
using System.Collections.Concurrent;

namespace Arena.Platform;

/// <summary>Makes the hook object of one hook class (<see cref="EventHook"/> or one <see cref="EventHook{T}"/>) from bound calls.</summary>
internal abstract class HookShape
{
    private static readonly ConcurrentDictionary<Type, HookShape> Valued = new();
    private static readonly HookShape Plain = new PlainShape();

    public static HookShape For(Type? valueType) => valueType is null
        ? Plain
        : Valued.GetOrAdd(valueType, static t => (HookShape)Activator.CreateInstance(typeof(ValuedShape<>).MakeGenericType(t))!);

    public abstract object Build(HookPlan.Entry[] entries, in BuildContext context, PlanScope scope);

    /// <summary>
    /// The positions are relative to the file that wrote the hook: with ComponentBase 5, component
    /// 2 is context.Components[7]. PlanBuilder fills both arrays before it applies writes, so the
    /// target exists by now. The binder must return the delegate type the calling shape casts to.
    /// </summary>
    protected static Delegate Bind(HookPlan.Entry entry, in BuildContext context, PlanScope scope)
    {
        object target = entry.Component >= 0
            ? context.Components[scope.ComponentBase + entry.Component]
            : context.Objects[scope.ObjectBase + entry.Object];
        return entry.Binder.Bind(target, entry.Argument?.Create(null, context, scope));
    }

    private sealed class PlainShape : HookShape
    {
        public override object Build(HookPlan.Entry[] entries, in BuildContext context, PlanScope scope)
        {
            var calls = new Action[entries.Length];
            for (var i = 0; i < entries.Length; i++)
                calls[i] = (Action)Bind(entries[i], context, scope);
            return new EventHook(calls);
        }
    }

    private sealed class ValuedShape<T> : HookShape
    {
        public override object Build(HookPlan.Entry[] entries, in BuildContext context, PlanScope scope)
        {
            var calls = new Action<T>[entries.Length];
            for (var i = 0; i < entries.Length; i++)
                calls[i] = (Action<T>)Bind(entries[i], context, scope);
            return new EventHook<T>(calls);
        }
    }
}
