using System.Collections.Concurrent;

namespace Ironvale.Engine;

/// <summary>
/// Named shared resources (meshes, materials, clips, sprites, fonts) that content refers to by name.
/// Each subsystem registers its assets, or a resolver that makes them on first use, per asset type.
/// The static constructor of an asset type runs before its first look-up, so an asset class can
/// register its own resolver there and content (and the content check) always finds it.
/// </summary>
public static class Assets
{
    private static readonly ConcurrentDictionary<(Type, string), object> Named = new();
    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Resolvers = new();

    public static void Register<T>(string name, T asset) where T : class, IAsset => Named[(typeof(T), name)] = asset;

    /// <summary>Makes assets of type <typeparamref name="T"/> on demand; the result is kept.</summary>
    public static void AddResolver<T>(Func<string, T?> resolve) where T : class, IAsset => Resolvers[typeof(T)] = resolve;

    public static T? Find<T>(string name) where T : class, IAsset => (T?)Find(typeof(T), name);

    public static T Get<T>(string name) where T : class, IAsset =>
        Find<T>(name) ?? throw new KeyNotFoundException($"No {typeof(T).Name} named '{name}'.");

    public static object? Find(Type type, string name)
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        if (Named.TryGetValue((type, name), out var found)) return found;
        foreach (var (assetType, resolve) in Resolvers)
        {
            if (!type.IsAssignableFrom(assetType)) continue;
            if (resolve(name) is { } made && type.IsInstanceOfType(made))
            {
                Named[(type, name)] = made;
                return made;
            }
        }

        foreach (var ((t, n), asset) in Named)
        {
            if (n == name && type.IsAssignableFrom(t)) return asset;
        }

        return null;
    }

    public static IEnumerable<string> NamesOf<T>() => Named.Keys.Where(k => typeof(T).IsAssignableFrom(k.Item1)).Select(k => k.Item2);
}
