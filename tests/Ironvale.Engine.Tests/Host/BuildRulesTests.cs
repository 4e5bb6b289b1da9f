/*
 * Reads the banned-symbol lists from the repository and looks up each id by reflection. Exists
 * splits an id into its kind and name and finds the type through FindType, which searches the
 * assemblies listed in AllTypes; an id from any other library counts as missing until its assembly
 * is added there. A separate test pins entries the game's list must keep and the project line that
 * hands the list to the build.
 */
using System.Reflection;

namespace Ironvale.Engine.Tests.Host;

/// <summary>The banned-symbol lists the analyzer enforces: an entry that names nothing bans nothing.</summary>
public sealed class BuildRulesTests
{
    /// <summary>
    /// Paths are relative to the folder that Repository finds.
    /// </summary>
    public static TheoryData<string> Lists() => ["BannedSymbols.txt", "src/Ironvale.Game/BannedSymbols.Game.txt"];

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_banned_symbol_exists(string list)
    {
        var path = Path.Combine(Repository(), list);
        var missing = new List<string>();
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal) || line.StartsWith('#')) continue;
            // Only the text before the first semicolon is the id, so a message after it may
            // contain semicolons itself.
            var id = line.Split(';', 2)[0].Trim();
            // Missing ids are collected so that one failure shows them all.
            if (!Exists(id)) missing.Add(id);
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void The_game_list_bans_wall_clock_time_and_the_libraries_behind_the_engine()
    {
        var ids = File.ReadAllLines(Path.Combine(Repository(), "src/Ironvale.Game/BannedSymbols.Game.txt")).Select(l => l.Split(';', 2)[0]).ToHashSet();
        // The first set must be contained in the second, so the list may hold more entries.
        Assert.Superset(new HashSet<string> { "P:System.DateTimeOffset.UtcNow", "P:System.DateTimeOffset.Now", "N:Raylib_cs", "N:Jitter2" }, ids);
        var project = File.ReadAllText(Path.Combine(Repository(), "src/Ironvale.Game/Ironvale.Game.csproj"));
        Assert.Contains("<AdditionalFiles Include=\"BannedSymbols.Game.txt\" />", project, StringComparison.Ordinal);
    }

    /// <summary>
    /// An id is a kind letter, a colon and a full name. "P:System.DateTimeOffset.UtcNow" gives kind
    /// P, type System.DateTimeOffset and member UtcNow.
    /// </summary>
    private static bool Exists(string id)
    {
        var kind = id[0];
        var name = id[2..];
        // Reflection knows namespaces only through their types. The added dot accepts nested
        // namespaces but not a longer name that merely starts the same.
        if (kind == 'N') return AllTypes().Any(t => t.Namespace == name || t.Namespace?.StartsWith(name + ".", StringComparison.Ordinal) == true);
        if (kind == 'T') return FindType(name) is not null;
        // The parameter list is cut off before the last dot is sought, because parameter types
        // contain dots too.
        var paren = name.IndexOf('(');
        var path = paren < 0 ? name : name[..paren];
        var dot = path.LastIndexOf('.');
        var type = FindType(path[..dot]);
        var member = path[(dot + 1)..];
        if (type is null) return false;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;
        switch (kind)
        {
            case 'P': return type.GetProperty(member, all) is not null;
            case 'F': return type.GetField(member, all) is not null;
            case 'M':
                var parameters = paren < 0 ? [] : name[(paren + 1)..^1].Split(',', StringSplitOptions.RemoveEmptyEntries);
                // Overloads are told apart by the full names of their parameter types, in order.
                // An id without parentheses matches only a method without parameters.
                return type.GetMethods(all).Any(m => m.Name == member && m.GetParameters().Select(p => p.ParameterType.FullName).SequenceEqual(parameters));
            default: return false;
        }
    }

    private static Type? FindType(string fullName) => AllTypes().FirstOrDefault(t => t.FullName == fullName);

    private static IEnumerable<Type> AllTypes()
    {
        // The libraries the lists name: the base library, the window library and the physics library.
        Assembly[] assemblies = [typeof(object).Assembly, typeof(System.Diagnostics.Stopwatch).Assembly, typeof(Raylib_cs.Raylib).Assembly, typeof(Jitter2.World).Assembly];
        // The first two types can live in the same assembly, which should be searched once.
        return assemblies.Distinct().SelectMany(a => a.GetTypes());
    }

    private static string Repository()
    {
        // Climbs from the test binaries to the nearest folder that holds the main list.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BannedSymbols.txt"))) return dir.FullName;
        }

        throw new DirectoryNotFoundException("no BannedSymbols.txt above the test binaries");
    }
}
