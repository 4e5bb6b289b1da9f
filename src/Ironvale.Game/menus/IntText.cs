using System.Globalization;

namespace Ironvale.Game.Menus;

/// <summary>An integer's decimal text, made again only when the number changes (counters update every frame).</summary>
internal sealed class IntText
{
    private int last;
    private string text = "0";

    public string Format(int value)
    {
        if (value == last) return text;
        last = value;
        text = value.ToString(CultureInfo.InvariantCulture);
        return text;
    }
}
