namespace Ironvale.Game.State;

/// <summary>
/// The opponents the loading screen announced for the next deathmatch, per side, so the bots that
/// take the field carry those names. Once a side's names are used up (replacements), fresh ones are drawn.
/// </summary>
public static class DeathmatchNames
{
    private static readonly List<string> enemies = [];
    private static readonly List<string> allies = [];

    [Ironvale.Engine.RunScoped]
    public static void Clear()
    {
        enemies.Clear();
        allies.Clear();
    }

    public static void Announce(string name, bool ally) => (ally ? allies : enemies).Add(name);

    public static IReadOnlyList<string> Enemies => enemies;
    public static IReadOnlyList<string> Allies => allies;

    /// <summary>The name of the <paramref name="index"/>-th bot of side <paramref name="side"/> (1 the player's, 2 the enemy's).</summary>
    public static string Take(int index, int side, Func<string> draw)
    {
        var list = side == 1 ? allies : enemies;
        return index < list.Count ? list[index] : draw();
    }
}
