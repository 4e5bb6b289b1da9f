using System.Diagnostics.CodeAnalysis;

namespace Ironvale.Engine;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. With <c>==</c>, a destroyed object
/// compares equal to null, so a stale reference anywhere in the game reads as "missing" instead of
/// crashing; two objects are otherwise equal only when they are the same object, destroyed or not.
/// <see cref="Equals(object)"/> is that identity and agrees with <see cref="GetHashCode"/>, so objects
/// are safe keys in sets and dictionaries. Use <c>is null</c> only when you really mean the raw reference.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once the object (or, for a component, the component) has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (a is null) return b is null || b.destroyed;
        if (b is null) return a.destroyed;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
