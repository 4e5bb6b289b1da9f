namespace Ironvale.Engine;

/// <summary>What every message has: the operation it calls, and the slot it is kept in per component type.</summary>
public abstract class MessageBase
{
    private protected MessageBase(string operation)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        Operation = operation;
        Id = MessageSlots.NextId();
    }

    public string Operation { get; }
    internal int Id { get; }
}

/// <summary>
/// An operation sent by name to every component of an object that has it (a death, a reset). Make one
/// per name and keep it: the operation is found and compiled once per component type, and each send
/// after that is a delegate call per receiver.
/// </summary>
public sealed class Message(string operation) : MessageBase(operation)
{
    /// <summary>Calls the operation on every component of <paramref name="target"/> that has it; returns how many did.</summary>
    public int Send(SceneObject? target) => target?.Send(this) ?? 0;

    public override string ToString() => Operation + "()";
}

/// <summary>
/// An operation with one argument sent by name to every component of an object that has it, such as
/// <c>ApplyDamage(float)</c>. Make one per name and keep it; sends allocate nothing and box nothing.
/// An operation whose parameter is another type the argument converts to (an int for a float) gets the
/// converted value; one whose parameter it cannot convert to is reported once and skipped.
/// </summary>
public sealed class Message<T>(string operation) : MessageBase(operation)
{
    /// <summary>Calls the operation with <paramref name="argument"/> on every component of <paramref name="target"/> that has it; returns how many did.</summary>
    public int Send(SceneObject? target, T argument) => target?.Send(this, argument) ?? 0;

    public override string ToString() => $"{Operation}({typeof(T).Name})";
}
