namespace Ironvale.Engine;

/// <summary>
/// An event whose listeners are bound in content to an operation of a component (optionally with one
/// fixed argument), plus listeners added in code. Bound operations are compiled: raising the event
/// costs a delegate call per binding, and a fixed argument is converted once, when it is bound.
/// </summary>
public sealed class GameEvent
{
    private static readonly HashSet<string> Reported = [];

    private readonly List<EventBinding> bindings = [];
    private readonly List<Action> listeners = [];

    public IReadOnlyList<EventBinding> Bindings => bindings;
    public int ListenerCount => bindings.Count + listeners.Count;

    public void Bind(Component target, string operation, object? argument = null) => Bind(target, operation, argument, null);

    /// <summary>
    /// Binds <paramref name="operation"/> of <paramref name="target"/>. A fixed argument that does not
    /// convert to the operation's parameter is one error in the log (once per run for each place it was
    /// written, <paramref name="origin"/>), and the binding is left out; the event's other bindings still
    /// run. Returns false then.
    /// </summary>
    public bool Bind(Component target, string operation, object? argument, string? origin)
    {
        var op = MethodCache.FindOperation(target.GetType(), operation)
            ?? throw new MissingMethodException($"{target.GetType().Name} has no operation '{operation}' for an event.");
        BoundCall? fixedCall = null;
        if (argument is not null && op.ParameterType is { } parameter)
        {
            object? converted;
            try
            {
                converted = MethodCache.Coerce(argument, parameter);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                var where = origin ?? target.ToString();
                // Once per place: a template bound in every instance is one mistake, not one per spawn.
                if (Reported.Add($"{where}|{operation}|{argument}"))
                    Log.Error($"{where}: {target.GetType().Name}.{operation} takes a {parameter.Name}, and the argument '{argument}' does not convert to one; this call is left out of the event.");
                return false;
            }

            fixedCall = BoundCall.Make(op, parameter, converted);
        }

        bindings.Add(new EventBinding(target, operation, argument, op) { Fixed = fixedCall });
        return true;
    }

    [RunScoped]
    private static void ForgetReported() => Reported.Clear();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every bound operation whose component still exists, then the code listeners.</summary>
    public void Invoke()
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!EngineObject.IsAlive(b.Target)) continue;
            try
            {
                if (b.Fixed is { } call) call.Invoke(b.Target);
                else b.Operation.NoArgument()(b.Target);
            }
            catch (Exception e)
            {
                Failed(b, e);
            }
        }

        RunListeners();
    }

    /// <summary>
    /// Like <see cref="Invoke()"/> for events that carry a value (a toggle's state, a slider's value): a
    /// binding without a fixed argument whose operation takes one is given <paramref name="value"/>,
    /// converted in compiled code where its type differs.
    /// </summary>
    public void Invoke<T>(T value)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!EngineObject.IsAlive(b.Target)) continue;
            try
            {
                if (b.Fixed is { } call) call.Invoke(b.Target);
                else if (b.Operation.ParameterType is null) b.Operation.NoArgument()(b.Target);
                else CallTyped(b, value);
            }
            catch (Exception e)
            {
                Failed(b, e);
            }
        }

        RunListeners();
    }

    /// <summary>For values whose type is known only at run time; boxed, then converted per call.</summary>
    public void Invoke(object? value)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!EngineObject.IsAlive(b.Target)) continue;
            try
            {
                if (b.Fixed is { } call) call.Invoke(b.Target);
                else b.Operation.Call(b.Target, value);
            }
            catch (Exception e)
            {
                Failed(b, e);
            }
        }

        RunListeners();
    }

    private static void CallTyped<T>(EventBinding b, T value)
    {
        // No compiled conversion (a number to a string, say): the general conversion still may.
        if (b.Operation.TryTyped<T>() is { } call) call(b.Target, value);
        else b.Operation.Call(b.Target, value);
    }

    private static void Failed(EventBinding b, Exception e) => Log.Exception(e, $"{b.Target} event '{b.OperationName}'");

    private void RunListeners()
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "event listener");
            }
        }
    }

    /// <summary>A copy for a cloned object, with targets moved onto the clone's components.</summary>
    internal GameEvent CloneWith(Func<Component, Component> remap)
    {
        var copy = new GameEvent();
        foreach (var b in bindings) copy.bindings.Add(b with { Target = remap(b.Target) });
        return copy;
    }
}

public sealed record EventBinding(Component Target, string OperationName, object? Argument, MethodCache.Operation Operation)
{
    /// <summary>The compiled call with the fixed argument already converted, when there is one.</summary>
    internal BoundCall? Fixed { get; init; }
}

/// <summary>An operation and the argument it is always called with, typed so the call boxes nothing.</summary>
internal abstract class BoundCall
{
    public abstract void Invoke(Component target);

    public static BoundCall Make(MethodCache.Operation op, Type parameter, object? value) =>
        (BoundCall)Activator.CreateInstance(typeof(Fixed<>).MakeGenericType(parameter), op, value)!;

    private sealed class Fixed<T>(MethodCache.Operation op, object? value) : BoundCall
    {
        private readonly Action<Component, T> call = op.Typed<T>();
        private readonly T value = (T)value!;

        public override void Invoke(Component target) => call(target, value);
    }
}
