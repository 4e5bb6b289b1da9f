/*
 * Reflects over a component type once and keeps the answers: which frame and contact callbacks it
 * overrides, its create order, a factory and its message slots. Component.Info reaches it through
 * Get, which caches by type, and then holds the result on the instance. The private constructor
 * leaves Get as the way in.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironvale.Engine;

/// <summary>What the runtime needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentInfo> Cache = new();

    public Type Type { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasContacts { get; }
    public int CreateOrder { get; }
    public Func<Component> Factory { get; }

    /// <summary>The compiled receivers of typed messages sent to this type.</summary>
    public MessageSlots Messages { get; }

    private ComponentInfo(Type type)
    {
        Type = type;
        // The callback names are plain strings, so renaming one in Component without changing it
        // here turns its flag false with no error.
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
        HasFixedUpdate = Overrides(type, "OnFixedUpdate");
        HasContacts = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay")
            || Overrides(type, "OnTriggerExit") || Overrides(type, "OnCollisionEnter")
            || Overrides(type, "OnCollisionExit");
        CreateOrder = type.GetCustomAttribute<CreateOrderAttribute>(true)?.Order ?? 0;
        Factory = MakeFactory(type);
        Messages = new MessageSlots(type);
    }

    /// <summary>
    /// Concurrent first calls may run this lambda more than once for a type, but only one result is
    /// kept and returned.
    /// </summary>
    public static ComponentInfo Get(Type type) => Cache.GetOrAdd(type, static t =>
    {
        // Where a game's components are, its run-scoped statics are too.
        RunStatics.Include(t.Assembly);
        return new ComponentInfo(t);
    });

    private static bool Overrides(Type type, string name)
    {
        // Stops before Component, whose own empty virtuals would make each answer true. If only a
        // base class between the type and Component overrides OnUpdate, the walk still finds it
        // there.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m is not null) return true;
        }

        return false;
    }

    private static Func<Component> MakeFactory(Type type)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            // Throws when called, not when built, so an abstract type can still have its info
            // read.
            return () => throw new InvalidOperationException($"{type.Name} cannot be created: it is abstract or has no parameterless constructor.");
        }

        var make = MemberAccessors.Constructor(type);
        return () => (Component)make();
    }
}
