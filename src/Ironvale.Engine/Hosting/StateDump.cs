namespace Ironvale.Engine;

/// <summary>
/// The keys of the game-state dump that the host writes for scripts and tests (the <c>dump</c> script
/// action). Subsystems add keys; the host serialises whatever the functions return to JSON
/// (numbers, strings, bools, null, lists, and dictionaries of string keys).
/// </summary>
public static class StateDump
{
    private static readonly List<(string Key, Func<object?> Read)> Entries = [];

    public static void Contribute(string key, Func<object?> read)
    {
        Entries.RemoveAll(e => e.Key == key);
        Entries.Add((key, read));
    }

    public static void Remove(string key) => Entries.RemoveAll(e => e.Key == key);

    public static IReadOnlyList<(string Key, Func<object?> Read)> All => Entries;
}
