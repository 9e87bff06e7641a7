using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// Turns one authored hook call into a delegate on a built target. The kind of call (no argument, the hook's
/// value, a constant) is settled when the file is read, and so is the method's delegate taking its target as its
/// first argument: building only closes it over the target (binding a method to each target through reflection
/// cost more than the rest of the hook).
/// </summary>
internal abstract class HookBinder
{
    public abstract Delegate Bind(object target, object? argument);

    /// <summary>A call of a method taking nothing, from a plain hook or from a valued hook that drops its value.</summary>
    public static HookBinder ForNoArgument(Type? hookValue, MethodInfo method) => hookValue is null
        ? Make(typeof(NoArgument<>), [], method)
        : Make(typeof(NoArgumentOf<,>), [hookValue], method);

    /// <summary>A call of a method that takes the valued hook's value.</summary>
    public static HookBinder ForValue(Type hookValue, MethodInfo method) => Make(typeof(Value<,>), [hookValue], method);

    /// <summary>A call of a method that takes the authored constant.</summary>
    public static HookBinder ForConstant(Type? hookValue, Type parameter, MethodInfo method) => hookValue is null
        ? Make(typeof(Constant<,>), [parameter], method)
        : Make(typeof(ConstantOf<,,>), [hookValue, parameter], method);

    /// <summary>The binder class for the method's class (hook targets are objects and components, never structs).</summary>
    private static HookBinder Make(Type binder, Type[] arguments, MethodInfo method) =>
        (HookBinder)Activator.CreateInstance(binder.MakeGenericType([method.DeclaringType!, .. arguments]), method)!;

    private sealed class NoArgument<TTarget>(MethodInfo method) : HookBinder
        where TTarget : class
    {
        private readonly Action<TTarget> _call = method.CreateDelegate<Action<TTarget>>();

        public override Delegate Bind(object target, object? argument)
        {
            var call = _call;
            var on = (TTarget)target;
            return () => call(on);
        }
    }

    private sealed class Constant<TTarget, TParameter>(MethodInfo method) : HookBinder
        where TTarget : class
    {
        private readonly Action<TTarget, TParameter> _call = method.CreateDelegate<Action<TTarget, TParameter>>();

        public override Delegate Bind(object target, object? argument)
        {
            var call = _call;
            var on = (TTarget)target;
            var constant = (TParameter)argument!;
            return () => call(on, constant);
        }
    }

    private sealed class NoArgumentOf<TTarget, T>(MethodInfo method) : HookBinder
        where TTarget : class
    {
        private readonly Action<TTarget> _call = method.CreateDelegate<Action<TTarget>>();

        public override Delegate Bind(object target, object? argument)
        {
            var call = _call;
            var on = (TTarget)target;
            return (Action<T>)(_ => call(on));
        }
    }

    private sealed class Value<TTarget, T>(MethodInfo method) : HookBinder
        where TTarget : class
    {
        private readonly Action<TTarget, T> _call = method.CreateDelegate<Action<TTarget, T>>();

        public override Delegate Bind(object target, object? argument)
        {
            var call = _call;
            var on = (TTarget)target;
            return (Action<T>)(value => call(on, value));
        }
    }

    private sealed class ConstantOf<TTarget, T, TParameter>(MethodInfo method) : HookBinder
        where TTarget : class
    {
        private readonly Action<TTarget, TParameter> _call = method.CreateDelegate<Action<TTarget, TParameter>>();

        public override Delegate Bind(object target, object? argument)
        {
            var call = _call;
            var on = (TTarget)target;
            var constant = (TParameter)argument!;
            return (Action<T>)(_ => call(on, constant));
        }
    }
}
