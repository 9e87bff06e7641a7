using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// Turns one authored hook call into a delegate on a built target. The kind of call (no argument, the hook's
/// value, a constant) is settled when the file is read, so building only creates the delegate.
/// </summary>
internal abstract class HookBinder(MethodInfo method)
{
    protected MethodInfo Method { get; } = method;

    public abstract Delegate Bind(object target, object? argument);

    /// <summary>A call of a method taking nothing, from a plain hook or from a valued hook that drops its value.</summary>
    public static HookBinder ForNoArgument(Type? hookValue, MethodInfo method) => hookValue is null
        ? new NoArgument(method)
        : Make(typeof(NoArgumentOf<>).MakeGenericType(hookValue), method);

    /// <summary>A call of a method that takes the valued hook's value.</summary>
    public static HookBinder ForValue(Type hookValue, MethodInfo method) => Make(typeof(Value<>).MakeGenericType(hookValue), method);

    /// <summary>A call of a method that takes the authored constant.</summary>
    public static HookBinder ForConstant(Type? hookValue, Type parameter, MethodInfo method) => hookValue is null
        ? Make(typeof(Constant<>).MakeGenericType(parameter), method)
        : Make(typeof(ConstantOf<,>).MakeGenericType(hookValue, parameter), method);

    private static HookBinder Make(Type binder, MethodInfo method) => (HookBinder)Activator.CreateInstance(binder, method)!;

    private sealed class NoArgument(MethodInfo method) : HookBinder(method)
    {
        public override Delegate Bind(object target, object? argument) => Method.CreateDelegate<Action>(target);
    }

    private sealed class Constant<TParameter>(MethodInfo method) : HookBinder(method)
    {
        public override Delegate Bind(object target, object? argument)
        {
            var call = Method.CreateDelegate<Action<TParameter>>(target);
            var constant = (TParameter)argument!;
            return () => call(constant);
        }
    }

    private sealed class NoArgumentOf<T>(MethodInfo method) : HookBinder(method)
    {
        public override Delegate Bind(object target, object? argument)
        {
            var call = Method.CreateDelegate<Action>(target);
            return (Action<T>)(_ => call());
        }
    }

    private sealed class Value<T>(MethodInfo method) : HookBinder(method)
    {
        public override Delegate Bind(object target, object? argument) => Method.CreateDelegate<Action<T>>(target);
    }

    private sealed class ConstantOf<T, TParameter>(MethodInfo method) : HookBinder(method)
    {
        public override Delegate Bind(object target, object? argument)
        {
            var call = Method.CreateDelegate<Action<TParameter>>(target);
            var constant = (TParameter)argument!;
            return (Action<T>)(_ => call(constant));
        }
    }
}
