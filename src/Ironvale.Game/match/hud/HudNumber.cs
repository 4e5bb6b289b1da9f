using System.Globalization;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>A number on a HUD text, rewritten only when it changes so the frame allocates nothing.</summary>
internal struct HudNumber
{
    private int shown;
    private bool set;

    public void Show(Text? text, int value)
    {
        if (text is null || set && value == shown) return;
        shown = value;
        set = true;
        text.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
