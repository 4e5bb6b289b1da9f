using System.Collections.Concurrent;

namespace Ironvale.Engine;

/// <summary>Parameterless constructors compiled once per type, for records and lists built from content.</summary>
internal static class Factories
{
    private static readonly ConcurrentDictionary<Type, Func<object>> Cache = new();

    public static object Create(Type type) => Cache.GetOrAdd(type, MemberAccessors.Constructor)();
}
