namespace Ironvale.Engine;

/// <summary>
/// The compiled receivers of each component type, by message: a slot per message, resolved on the
/// first send to that type. A slot holds the call, or <see cref="None"/> when the type has no such
/// operation (or one the argument cannot reach).
/// </summary>
internal sealed class MessageSlots(Type type)
{
    public static readonly object None = new();
    private static int lastId = -1;

    private object?[] slots = [];

    public static int NextId() => Interlocked.Increment(ref lastId);

    public Action<Component>? Get(Message message)
    {
        var id = message.Id;
        var s = slots;
        var slot = id < s.Length ? s[id] : null;
        slot ??= Resolve(id, () => MethodCache.FindOperation(type, message.Operation) is { } op ? op.NoArgument() : null);
        return slot as Action<Component>;
    }

    public Action<Component, T>? Get<T>(Message<T> message)
    {
        var id = message.Id;
        var s = slots;
        var slot = id < s.Length ? s[id] : null;
        slot ??= Resolve(id, () => Bind(message));
        return slot as Action<Component, T>;
    }

    private Action<Component, T>? Bind<T>(Message<T> message)
    {
        if (MethodCache.FindOperation(type, message.Operation) is not { } op) return null;
        try
        {
            return op.Typed<T>();
        }
        catch (InvalidCastException e)
        {
            Log.Error($"{type.Name}.{message.Operation} cannot receive {message}: {e.Message}; it is skipped.");
            return null;
        }
    }

    private object Resolve(int id, Func<Delegate?> make)
    {
        lock (this)
        {
            if (id < slots.Length && slots[id] is { } done) return done;
            object resolved = make() ?? None;
            var grown = slots;
            if (id >= grown.Length) Array.Resize(ref grown, Math.Max(id + 1, grown.Length * 2));
            grown[id] = resolved;
            slots = grown;
            return resolved;
        }
    }
}
