using System.Reflection;

namespace Ironvale.Engine;

/// <summary>Component classes that content may name, by short name (or full name when two share one).</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type?> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> settingsRecords = new(StringComparer.Ordinal);

    /// <summary>Settings file name (without .yaml) → the record it is read into.</summary>
    public IReadOnlyDictionary<string, Type> SettingsRecords => settingsRecords;

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Distinct())
        {
            foreach (var t in asm.GetTypes())
            {
                if (t.GetCustomAttribute<SettingsFileAttribute>() is { } file) settingsRecords[file.Name] = t;
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.IsGenericTypeDefinition) continue;
                // A short name used twice is ambiguous and must be written in full.
                byName[t.Name] = byName.ContainsKey(t.Name) ? null : t;
                byName[t.FullName!] = t;
            }
        }
    }

    public Type Resolve(string name, string origin)
    {
        if (byName.TryGetValue(name, out var t))
            return t ?? throw new ContentException(origin, $"component type '{name}' is ambiguous; write its full name.");
        throw new ContentException(origin, $"unknown component type '{name}'.");
    }

    public IEnumerable<Type> All => byName.Values.OfType<Type>().Distinct();
}
