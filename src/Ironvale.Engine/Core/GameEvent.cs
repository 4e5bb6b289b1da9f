namespace Ironvale.Engine;

/// <summary>
/// An argument-less event whose listeners are bound in content to an operation of a component
/// (optionally with one fixed argument), plus listeners added in code.
/// </summary>
public sealed class GameEvent
{
    private readonly List<EventBinding> bindings = [];
    private readonly List<Action> listeners = [];

    public IReadOnlyList<EventBinding> Bindings => bindings;
    public int ListenerCount => bindings.Count + listeners.Count;

    public void Bind(Component target, string operation, object? argument = null)
    {
        var op = MethodCache.FindOperation(target.GetType(), operation)
            ?? throw new MissingMethodException($"{target.GetType().Name} has no operation '{operation}' for an event.");
        bindings.Add(new EventBinding(target, operation, argument, op));
    }

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every bound operation whose component still exists, then the code listeners.</summary>
    public void Invoke() => Run(null);

    /// <summary>
    /// Like <see cref="Invoke()"/> for events that carry a value (a toggle's state, a slider's value): a
    /// binding without a fixed argument whose operation takes one is given <paramref name="value"/>.
    /// </summary>
    public void Invoke(object? value) => Run(value);

    private void Run(object? value)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (!EngineObject.IsAlive(b.Target)) continue;
            try
            {
                b.Operation.Call(b.Target, b.Argument ?? value);
            }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
            {
                Log.Exception(e.InnerException, $"{b.Target} event '{b.OperationName}'");
            }
        }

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

public sealed record EventBinding(Component Target, string OperationName, object? Argument, MethodCache.Operation Operation);
