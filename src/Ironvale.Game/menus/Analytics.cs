using System.Globalization;
using Ironvale.Game.Platform;

namespace Ironvale.Game.Menus;

/// <summary>The menus' way to the analytics sender: nothing is sent when there is none.</summary>
internal static class Analytics
{
    public static void Send(string name) => AnalyticsScript.instance?.AddEvent(name, []);

    public static void Send(string name, string key, string value) =>
        AnalyticsScript.instance?.AddEvent(name, new Dictionary<string, object> { [key] = value });

    public static void Send(string name, string key, int value) =>
        Send(name, key, value.ToString(CultureInfo.InvariantCulture));
}
