/*
 * Copies a profile into nested dictionaries and lists, which can be inspected directly or
 * serialised to indented JSON. ToDictionary does the mapping, handing cars and environments to one
 * helper each and floats to Number. ToJson only serialises that result, so both views share the
 * same keys and values. The keys are typed by hand, so a new profile member must be added here to
 * show up.
 */
using System.Globalization;
using System.Text.Json;

namespace Ironvale.Game.State;

/// <summary>
/// The profile as plain data, every member under its own name and the lists as arrays of objects:
/// what the state dump and the command line show.
/// </summary>
public static class ProfileView
{
    /// <summary>
    /// Shared by all calls because the serialiser caches type metadata on the options instance; a
    /// new instance per call would rebuild it.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// The dictionary's values are declared as object, so the serialiser picks the format from each
    /// value's run-time type: a boxed int becomes a number, a nested dictionary an object.
    /// </summary>
    public static string ToJson(PlayerDataSerializeable profile) => JsonSerializer.Serialize(ToDictionary(profile), Indented);

    /// <summary>
    /// The lists are copied with ToList, so the result does not follow later additions to or
    /// removals from the profile's lists. A null list stays null and is not turned into an empty
    /// one, which keeps the two cases apart in the output.
    /// </summary>
    public static Dictionary<string, object?> ToDictionary(PlayerDataSerializeable p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return new Dictionary<string, object?>
        {
            ["PlayerGold"] = p.PlayerGold,
            ["PlayerCash"] = p.PlayerCash,
            ["Rank"] = p.Rank,
            ["xpoints"] = p.xpoints,
            ["CarsList"] = p.CarsList?.Select(Car).ToList(),
            ["StarsList"] = p.StarsList?.ToList(),
            ["envioronmentList"] = p.envioronmentList?.Select(Environment).ToList(),
            ["CurrentSelectedVehicle"] = p.CurrentSelectedVehicle,
            ["CurrentSelectedVehicle2"] = p.CurrentSelectedVehicle2,
            ["SelectedVehicle_temp"] = p.SelectedVehicle_temp,
            ["CurrentMode"] = p.CurrentMode,
            ["CurrentEnvironment"] = p.CurrentEnvironment,
            ["SelectedControl"] = p.SelectedControl,
            ["isSoundOn"] = p.isSoundOn,
            ["isPromoClicked"] = p.isPromoClicked,
            ["PvPPlayCount"] = p.PvPPlayCount,
            ["ISpvpTutorial"] = p.ISpvpTutorial,
            ["currentSelectLevel_pro"] = p.currentSelectLevel_pro,
            ["currentSelectLevel_kids"] = p.currentSelectLevel_kids,
            ["currentSelectLevel_Env3"] = p.currentSelectLevel_Env3,
            ["currentSelectLevel_Zoombie"] = p.currentSelectLevel_Zoombie,
            ["BestKill"] = p.BestKill,
            ["isRateUSDone"] = p.isRateUSDone,
            ["isControlTutorialDone"] = p.isControlTutorialDone,
            ["LastUnlockedLevel_pro"] = p.LastUnlockedLevel_pro,
            ["LastUnlockedLevel_Kid"] = p.LastUnlockedLevel_Kid,
            ["LastUnlockedLevel_Env3"] = p.LastUnlockedLevel_Env3,
            ["LastUnlockedLevel_Zoombie"] = p.LastUnlockedLevel_Zoombie,
            ["isRemoveAds"] = p.isRemoveAds,
            ["BestTime"] = Number(p.BestTime),
            ["SensivityValue"] = Number(p.SensivityValue),
            ["isHighQuality"] = p.isHighQuality,
            ["isNotFirstTime"] = p.isNotFirstTime,
        };
    }

    /// <summary>
    /// A null entry maps to null, so the result has as many entries as the source list and the
    /// indexes still match.
    /// </summary>
    private static Dictionary<string, object?>? Car(PlayerCar c) => c is null ? null : new()
    {
        ["ID"] = c.ID,
        ["UnlockPrice"] = c.UnlockPrice,
        ["UpgradePrice"] = c.UpgradePrice,
        ["UpgradeLevel"] = c.UpgradeLevel,
        ["Speed"] = Number(c.Speed),
        ["Acceleration"] = Number(c.Acceleration),
        ["Control"] = Number(c.Control),
        ["N2O"] = Number(c.N2O),
        ["isLocked"] = c.isLocked,
    };

    /// <summary>
    /// Treats null entries as Car does. Inside this class the method's name hides
    /// System.Environment, which has to be written in full if it is ever needed.
    /// </summary>
    private static Dictionary<string, object?>? Environment(PlayerEnvironment e) => e is null ? null : new()
    {
        ["ID"] = e.ID,
        ["UnlockPrice"] = e.UnlockPrice,
        ["isLocked"] = e.isLocked,
    };

    /// <summary>JSON has no NaN or infinity; a damaged value is shown as text rather than failing the whole dump.</summary>
    private static object Number(float value) =>
        float.IsFinite(value) ? value : value.ToString(CultureInfo.InvariantCulture);
}
