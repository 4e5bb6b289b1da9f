namespace Ironvale.Game.Match;

// Where the match reaches the player's body, view rotation and weapon inventory.
public sealed partial class HudMenuManager
{
    private void FindKit() { }

    private void HandSensitivity() => Platform.MatchLink.sensitivity = sensitivity;

    private void SetPlayerPaused(bool paused) { }

    private void SelectFirstWeapon() { }

    private void ShowPlayerHealth() { }

    private void CompletedCountDown() { }

    /// <summary>The player's health as a fraction of its maximum, 1 without a player.</summary>
    public float PlayerHealthFraction => 1f;
}
