namespace Ironvale.Game.Match;

// The player's body, the gun in hand and the soldiers, as the dump reports them.
public static partial class MatchStateDump
{
    private static int EnemiesAlive() => 0;

    private static Dictionary<string, object?>? ReadPlayer() => null;

    private static Dictionary<string, object?>? ReadWeapon() => null;

    private static List<object?> ReadInventory() => [];

    /// <summary>The player's health left and the bot's shots and hits (0 without a bot).</summary>
    internal static (float Health, int Shots, int Hits) PlayerFigures() => (0f, 0, 0);
}
