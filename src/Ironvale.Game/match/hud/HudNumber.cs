using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>A number on a HUD text, rewritten only when it changes and into the text's own buffer, so the frame allocates nothing.</summary>
internal struct HudNumber
{
    /// <summary>
    /// At or above this a count is endless for the player (deathmatch hands out a million rounds): the HUD
    /// shows "∞" rather than seven digits that run out of the panel.
    /// </summary>
    public const int Endless = 100_000;

    public const string EndlessSign = "∞";

    private int shown;
    private bool set;

    public void Show(Text? text, int value)
    {
        if (text is null || set && value == shown) return;
        shown = value;
        set = true;
        Write(text, value);
    }

    public static void Write(Text text, int value)
    {
        if (value >= Endless) text.SetChars(EndlessSign);
        else text.SetNumber(value);
    }

    /// <summary>Writes the count into <paramref name="into"/> (at least 11 chars) and returns how many it took.</summary>
    public static int Format(int value, Span<char> into)
    {
        if (value >= Endless)
        {
            EndlessSign.CopyTo(into);
            return EndlessSign.Length;
        }

        value.TryFormat(into, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        return n;
    }
}
