using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironvale.Engine;

/// <summary>
/// Operations called by name (scheduled calls, routines, messages, event bindings). Each name is looked
/// up once per component type and compiled into a delegate; later calls only hit the cache.
/// </summary>
public static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Actions = new();
    private static readonly ConcurrentDictionary<(Type, string), Operation?> Operations = new();

    /// <summary>An operation of a component type with no argument or one, compiled on first call.</summary>
    public sealed class Operation(MethodInfo method)
    {
        private Func<Component, object?, object?>? boxed;
        private Action<Component>? noArgument;
        private Delegate? typed;
        private Dictionary<Type, Delegate>? typedOthers;

        public MethodInfo Method { get; } = method;
        public Type? ParameterType { get; } = method.GetParameters() is { Length: 1 } p ? p[0].ParameterType : null;

        /// <summary>Calls with a boxed argument, converted to the parameter's type first; exceptions of the operation pass through as they are.</summary>
        public object? Call(Component target, object? argument)
        {
            boxed ??= CompiledCalls.Boxed(Method);
            return boxed(target, ParameterType is null ? null : Coerce(argument, ParameterType));
        }

        /// <summary>The operation as a call without argument (one that takes an argument gets its type's default).</summary>
        public Action<Component> NoArgument()
        {
            if (noArgument is not null) return noArgument;
            if (ParameterType is null) return noArgument = CompiledCalls.NoArgument(Method);
            var call = (Action<Component>)typeof(Operation).GetMethod(nameof(WithDefault), BindingFlags.NonPublic | BindingFlags.Instance)!
                .MakeGenericMethod(ParameterType).Invoke(this, null)!;
            return noArgument = call;
        }

        /// <summary>The operation as a typed call; throws <see cref="InvalidCastException"/> when a <typeparamref name="T"/> cannot become its parameter.</summary>
        public Action<Component, T> Typed<T>() => TryTyped<T>()
            ?? throw new InvalidCastException($"a {typeof(T).Name} does not convert to the {ParameterType!.Name} that {Method.DeclaringType!.Name}.{Method.Name} takes");

        /// <summary>The operation as a typed call, or null when a <typeparamref name="T"/> cannot become its parameter (that answer is kept too).</summary>
        public Action<Component, T>? TryTyped<T>()
        {
            if (typed is Action<Component, T> cached) return cached;
            lock (this)
            {
                if (typedOthers is not null && typedOthers.TryGetValue(typeof(T), out var other)) return other as Action<Component, T>;
                Delegate made;
                if (ParameterType is null)
                {
                    var call = NoArgument();
                    made = new Action<Component, T>((c, _) => call(c));
                }
                else
                {
                    try
                    {
                        made = CompiledCalls.OneArgument<T>(Method);
                    }
                    catch (InvalidCastException)
                    {
                        made = NotConvertible;
                    }
                }

                if (typed is null && made is Action<Component, T>) typed = made;
                else (typedOthers ??= [])[typeof(T)] = made;
                return made as Action<Component, T>;
            }
        }

        private static readonly Action NotConvertible = static () => { };

        private Action<Component> WithDefault<T>()
        {
            var call = Typed<T>();
            return c => call(c, default!);
        }
    }

    /// <summary>The argument-less operation, or null when the type has none of that name.</summary>
    public static Action<Component>? FindAction(Type type, string name) =>
        Actions.GetOrAdd((type, name), static key => BuildAction(key.Item1, key.Item2));

    /// <summary>The argument-less operation, or a clear error naming the component and the operation.</summary>
    public static Action<Component> GetAction(Type type, string name) =>
        FindAction(type, name) ?? throw new MissingMethodException($"{type.Name} has no operation '{name}' without arguments.");

    /// <summary>An operation with no argument or one, or null.</summary>
    public static Operation? FindOperation(Type type, string name) =>
        Operations.GetOrAdd((type, name), static key => Find(key.Item1, key.Item2, m => m.GetParameters().Length <= 1) is { } m ? new Operation(m) : null);

    internal static IEnumerator CallRoutine(Component target, string name, object? argument)
    {
        var op = Operations.GetOrAdd((target.GetType(), "routine:" + name), static key =>
            Find(key.Item1, key.Item2[8..], m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1) is { } m
                ? new Operation(m) : null)
            ?? throw new MissingMethodException($"{target.GetType().Name} has no routine '{name}'.");
        return (IEnumerator)(op.Call(target, argument) ?? throw new InvalidOperationException($"{target.GetType().Name}.{name} returned no routine."));
    }

    internal static object? Coerce(object? value, Type type)
    {
        if (value is null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsInstanceOfType(value)) return value;
        if (type.IsEnum) return value is string s ? Enum.Parse(type, s) : Enum.ToObject(type, value);
        return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? Find(Type type, string name, Func<MethodInfo, bool> accept)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name == name && !m.IsGenericMethodDefinition && accept(m)) return m;
            }
        }

        return null;
    }

    private static Action<Component>? BuildAction(Type type, string name)
    {
        var m = Find(type, name, static m => m.GetParameters().Length == 0);
        if (m is null) return null;
        var wrap = typeof(MethodCache).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(m.DeclaringType!);
        return (Action<Component>)wrap.Invoke(null, [m])!;
    }

    private static Action<Component> Wrap<T>(MethodInfo method) where T : class
    {
        if (method.ReturnType == typeof(void))
        {
            var call = (Action<T>)method.CreateDelegate(typeof(Action<T>));
            return c => call((T)(object)c);
        }

        // Operations that return a value (a routine, a flag) can still be scheduled; the result is dropped.
        return CompiledCalls.NoArgument(method);
    }
}
