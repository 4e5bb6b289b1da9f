/*
 * Sets up the popup each time it is enabled, with a tip and an empty progress bar. In PVP_MODE it
 * also draws a name for each slot and hands it to DeathmatchNames together with its side. While
 * the popup is up, OnUpdate copies the progress of the current MatchScenes load to the bar.
 */
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The loading popup: a random tip, and before a deathmatch the opponents' names.</summary>
public sealed class Loading : Component
{
    public static readonly List<string> AI_NamesList = [.. OpponentNames.All];

    public string[] toolTips = [];
    public Text? ToolTipText;
    public SceneObject? pvpLoading;
    public Text[] namesText = [];
    [Desc("Optional bar that follows the scene load")]
    public Image? progressBar;

    protected override void OnEnabled()
    {
        if (MConstants.CurrentGameMode == MConstants.GAME_MODES.PVP_MODE && pvpLoading is not null)
        {
            pvpLoading.SetActive(true);
            // Cleared before the new names are announced, so that those of an earlier popup do not
            // mix with them.
            DeathmatchNames.Clear();
            foreach (var slot in namesText)
            {
                if (slot is null) continue;
                slot.Content = getRandomName(AI_NamesList);
                // The slots are laid out per side; the bots of the match take the names of their side.
                DeathmatchNames.Announce(slot.Content, ally: slot.Owner.Name.StartsWith("Ally", StringComparison.Ordinal));
            }
        }

        // The length test keeps an empty tip list from being indexed; the label then keeps its
        // text.
        if (ToolTipText is not null && toolTips.Length > 0) ToolTipText.Content = toolTips[GameRandom.Range(0, toolTips.Length)];
        if (progressBar is not null) progressBar.FillAmount = 0f;
    }

    protected override void OnUpdate()
    {
        // Before a load exists, and once it is done or cancelled, the bar keeps its last value.
        if (progressBar is not null && MatchScenes.Current is { IsCancelled: false, IsDone: false } load) progressBar.FillAmount = load.Progress;
    }

    public static string getRandomName(List<string> playersNamesList)
    {
        ArgumentNullException.ThrowIfNull(playersNamesList);
        if (playersNamesList.Count == 0) throw new ArgumentException("There are no names to draw from.", nameof(playersNamesList));
        return playersNamesList[GameRandom.Range(0, playersNamesList.Count)];
    }
}
