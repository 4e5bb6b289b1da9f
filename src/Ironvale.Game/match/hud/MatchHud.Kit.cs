namespace Ironvale.Game.Match;

// What the display reads from the player's body and the gun in hand.
public sealed partial class MatchHud
{
    private void ReadKit() { }
}
