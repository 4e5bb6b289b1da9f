using System.Runtime.CompilerServices;

namespace Ironvale.Engine;

/// <summary>
/// The compiled receivers of each component type, by message: a slot per message, resolved on the
/// first send to that type. A slot holds the call, or <see cref="None"/> when the type has no such
/// operation (or one the argument cannot reach). A message's id is its own, so a slot only ever holds
/// that message's delegate type, which lets the look-up skip the type check.
/// </summary>
internal sealed class MessageSlots(Type type)
{
    public static readonly object None = new();
    private static int lastId = -1;

    private object?[] slots = [];

    public static int NextId() => Interlocked.Increment(ref lastId);

    // The look-ups stay free of lambdas: a captured parameter would cost a closure on every send.
    public Action<Component>? Get(Message message)
    {
        var id = message.Id;
        var s = slots;
        var slot = (id < s.Length ? s[id] : null) ?? Resolve(message);
        return ReferenceEquals(slot, None) ? null : Unsafe.As<Action<Component>>(slot);
    }

    public Action<Component, T>? Get<T>(Message<T> message)
    {
        var id = message.Id;
        var s = slots;
        var slot = (id < s.Length ? s[id] : null) ?? Resolve(message);
        return ReferenceEquals(slot, None) ? null : Unsafe.As<Action<Component, T>>(slot);
    }

    private object Resolve(Message message) =>
        Resolve(message.Id, () => MethodCache.FindOperation(type, message.Operation) is { } op ? op.NoArgument() : null);

    private object Resolve<T>(Message<T> message) => Resolve(message.Id, () => Bind(message));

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
