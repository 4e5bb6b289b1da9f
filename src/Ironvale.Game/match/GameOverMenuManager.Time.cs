/*
 * Formats times for the results screen. FloatToTime splits a number of seconds once into minutes,
 * seconds and a fraction, and the format name then selects which parts are printed;
 * getTotlalBottles prints the profile's BestTime without going through it.
 */
using System.Globalization;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

// Time texts of the timed missions.
public sealed partial class GameOverMenuManager
{
    /// <summary>
    /// With 75.5 and "#0:00.0", m is 1, s is 15 and F(1) is 5, giving "1:15.5". Formats without a
    /// minutes part drop the minutes, so "00.0" gives "15:5". An unknown format returns "error".
    /// </summary>
    public string FloatToTime(float toConvert, string format)
    {
        var m = MathF.Floor(toConvert / 60f);
        var s = MathF.Floor(toConvert) % 60f;
        // The first k decimals as a whole number: 75.25 with k = 2 is 7525 % 100, so 25.
        float F(int k)
        {
            var scale = MathF.Pow(10f, k);
            return MathF.Floor(toConvert * scale % scale);
        }

        var c = CultureInfo.InvariantCulture;
        return format switch
        {
            "00.0" => string.Format(c, "{0:00}:{1:0}", s, F(1)),
            "00.00" => string.Format(c, "{0:00}:{1:00}", s, F(2)),
            "00.000" => string.Format(c, "{0:00}:{1:000}", s, F(3)),
            "#0.0" => string.Format(c, "{0:#0}:{1:0}", s, F(1)),
            "#00.000" => string.Format(c, "{0:#00}:{1:000}", s, F(3)),
            "#0:00" => string.Format(c, "{0:#0}:{1:00}", m, s),
            "#00:00" => string.Format(c, "{0:#00}:{1:00}", m, s),
            "0:00.0" => string.Format(c, "{0:0}:{1:00}.{2:0}", m, s, F(1)),
            "0:00.00" => string.Format(c, "{0:0}:{1:00}.{2:00}", m, s, F(2)),
            "0:00.000" => string.Format(c, "{0:0}:{1:00}.{2:000}", m, s, F(3)),
            "#0:00.0" => string.Format(c, "{0:#0}:{1:00}.{2:0}", m, s, F(1)),
            "#0:00.00" => string.Format(c, "{0:#0}:{1:00}.{2:00}", m, s, F(2)),
            "#0:00.000" => string.Format(c, "{0:#0}:{1:00}.{2:000}", m, s, F(3)),
            _ => "error",
        };
    }

    /// <summary>
    /// The cast cuts the fraction and nothing is split into minutes: 75.9 gives "75".
    /// </summary>
    public string getTotlalBottles() =>
        PlayerDataController.Instance is { } c ? ((int)c.playerData.BestTime).ToString(CultureInfo.InvariantCulture) : "00:00";
}
