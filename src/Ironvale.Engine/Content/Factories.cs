using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Ironvale.Engine;

/// <summary>Parameterless constructors compiled once per type, for records and lists built from content.</summary>
internal static class Factories
{
    private static readonly ConcurrentDictionary<Type, Func<object>> Cache = new();

    public static object Create(Type type) => Cache.GetOrAdd(type, static t =>
        Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(t), typeof(object))).Compile())();
}
