using System.Linq.Expressions;
using System.Reflection;

namespace Ironvale.Engine;

/// <summary>
/// Delegates compiled once from an operation of a component type, so calls by name cost a delegate
/// call: no reflection, and no boxing where the argument's type is known.
/// </summary>
internal static class CompiledCalls
{
    /// <summary>Calls the operation (no arguments) and drops any result.</summary>
    public static Action<Component> NoArgument(MethodInfo method)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        return Expression.Lambda<Action<Component>>(Call(method, c), c).Compile();
    }

    /// <summary>
    /// Calls the one-argument operation with a <typeparamref name="T"/>, converted to the parameter's
    /// type in the compiled code (an int from a float, say). Throws <see cref="InvalidCastException"/>
    /// when no such conversion exists.
    /// </summary>
    public static Action<Component, T> OneArgument<T>(MethodInfo method)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(T), "a");
        var parameter = method.GetParameters()[0].ParameterType;
        Expression arg;
        try
        {
            arg = parameter == typeof(T) ? a : Expression.Convert(a, parameter);
        }
        catch (InvalidOperationException)
        {
            throw new InvalidCastException($"a {typeof(T).Name} does not convert to the {parameter.Name} that {method.DeclaringType!.Name}.{method.Name} takes");
        }

        return Expression.Lambda<Action<Component, T>>(Call(method, c, arg), c, a).Compile();
    }

    /// <summary>Calls the operation with no argument or one already of its parameter's type (boxed), returning its result or null.</summary>
    public static Func<Component, object?, object?> Boxed(MethodInfo method)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(object), "a");
        var parameters = method.GetParameters();
        var args = parameters.Length == 0 ? [] : new Expression[] { Expression.Convert(a, parameters[0].ParameterType) };
        var call = Expression.Call(Expression.Convert(c, method.DeclaringType!), method, args);
        Expression body = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Func<Component, object?, object?>>(body, c, a).Compile();
    }

    private static Expression Call(MethodInfo method, ParameterExpression component, params Expression[] args)
    {
        Expression call = Expression.Call(Expression.Convert(component, method.DeclaringType!), method, args);
        return method.ReturnType == typeof(void) ? call : Expression.Block(typeof(void), call);
    }
}
