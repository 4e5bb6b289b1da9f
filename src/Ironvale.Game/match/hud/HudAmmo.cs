/*
 * Pushes the state of the held weapon into HUD texts, touching a label, colour or hint only when
 * it differs from what was last put there. A caller uses Show for a gun with a magazine and
 * ShowCarried for other weapons; both go through ShowName and ShowCounts and share the remembered
 * low and hint state, so either may follow the other.
 */
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>The gun in hand: its name, the rounds in the magazine and the spare rounds, and the grenades.</summary>
public sealed class HudAmmo : Component
{
    public Text? weaponName;
    public Text? rounds;
    [Desc("The stroke between the magazine and the spare rounds (hidden with the spare count)")]
    public Text? slash;
    public Text? spare;
    public Text? grenades;
    public Text? reloadHint;
    public Color normalColor = Color.White;
    public Color lowColor = new(1f, 0.3f, 0.25f);
    [Desc("Rounds in the magazine at or below which the count turns red")]
    public int lowRounds = 5;

    private HudNumber roundsShown;
    private HudNumber spareShown;
    private HudNumber grenadesShown;
    private string nameShown = "";
    private bool low;
    /// <summary>
    /// Starts at -1, which matches no hint, so the first Show sets the hint object on or off
    /// whatever the scene left.
    /// </summary>
    private int hintShown = -1;
    private int countsShown = -1;

    public void Show(string name, int inMagazine, int spareRounds, bool reloading)
    {
        ShowName(name);
        ShowCounts(2);

        roundsShown.Show(rounds, inMagazine);
        spareShown.Show(spare, spareRounds);
        var isLow = inMagazine <= lowRounds;
        if (rounds is not null && isLow != low) rounds.Color = isLow ? lowColor : normalColor;
        low = isLow;
        // Reloading outranks the empty magazine; 0 rounds with 0 spare gives no hint, as there is
        // nothing to load.
        var hint = reloading ? 2 : inMagazine == 0 && spareRounds > 0 ? 1 : 0;
        if (hint == hintShown || reloadHint is null) return;
        hintShown = hint;
        reloadHint.Owner.SetActive(hint != 0);
        if (hint != 0) reloadHint.Content = hint == 2 ? "RELOADING" : "PRESS R TO RELOAD";
    }

    public void ShowGrenades(int count) => grenadesShown.Show(grenades, count);

    /// <summary>A weapon without magazines: the knife shows no count, the bow its arrows, the grenade in hand the grenades.</summary>
    public void ShowCarried(string name, int count, bool counted)
    {
        ShowName(name);
        ShowCounts(counted ? 1 : 0);
        if (counted) roundsShown.Show(rounds, count);
        // Here lowRounds plays no part: 3 arrows stay normal and 0 turns red. An uncounted weapon
        // clears the red left by a gun.
        var isLow = counted && count == 0;
        if (rounds is not null && isLow != low) rounds.Color = isLow ? lowColor : normalColor;
        low = isLow;
        if (hintShown == 0 || reloadHint is null) return;
        hintShown = 0;
        reloadHint.Owner.SetActive(false);
    }

    private void ShowName(string name)
    {
        // Compares the reference, not the letters, so an equal name in another string object is
        // simply written again.
        if (ReferenceEquals(name, nameShown) || weaponName is null) return;
        nameShown = name;
        weaponName.Content = name;
    }

    // 2: magazine and spare; 1: one count; 0: none.
    private void ShowCounts(int mode)
    {
        if (mode == countsShown) return;
        countsShown = mode;
        rounds?.Owner.SetActive(mode > 0);
        slash?.Owner.SetActive(mode > 1);
        spare?.Owner.SetActive(mode > 1);
    }
}
