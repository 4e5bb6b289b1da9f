/*
 * Writes a profile as JSON through a streaming writer, one hand-written call per member. ToJson
 * sets up an in-memory writer and passes it to Write, which can also be called directly with a
 * writer the caller owns. Scalars go straight out, while the car and environment lists go through
 * WriteList, which takes a callback for the members of one entry. Nothing is found by reflection,
 * so a member added to the profile stays out of the output until a call is added here.
 */
using System.Text.Json;

namespace Ironvale.Game.State;

/// <summary>The profile as JSON, every member under its own name, for the command line and the state dump.</summary>
public static class ProfileJson
{
    public static string ToJson(PlayerDataSerializeable profile, bool indented = true)
    {
        using var output = new MemoryStream();
        // The inner block disposes the writer before the bytes are read. Disposal flushes what the
        // writer still buffers, so reading the stream earlier would give missing or cut-off JSON.
        using (var writer = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = indented }))
            Write(writer, profile);
        return System.Text.Encoding.UTF8.GetString(output.ToArray());
    }

    /// <summary>
    /// Both arguments are checked before the first token, so a null leaves the output untouched.
    /// The writer is neither flushed nor disposed here; that stays with the caller. The calls
    /// follow the order of ProfileFormat.ProfileMembers, which makes the two easy to compare.
    /// </summary>
    public static void Write(Utf8JsonWriter w, PlayerDataSerializeable p)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(p);
        w.WriteStartObject();
        w.WriteNumber("PlayerGold", p.PlayerGold);
        w.WriteNumber("PlayerCash", p.PlayerCash);
        w.WriteNumber("Rank", p.Rank);
        w.WriteNumber("xpoints", p.xpoints);
        WriteList(w, "CarsList", p.CarsList, WriteCar);
        // Written by hand because WriteList accepts reference types only and wraps each entry in
        // an object, while stars are bare numbers: a list of 3, 0, 1 becomes [3,0,1]. A null list
        // gives null and an empty one gives [].
        w.WritePropertyName("StarsList");
        if (p.StarsList is null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartArray();
            foreach (var star in p.StarsList)
                w.WriteNumberValue(star);
            w.WriteEndArray();
        }
        WriteList(w, "envioronmentList", p.envioronmentList, WriteEnvironment);
        w.WriteNumber("CurrentSelectedVehicle", p.CurrentSelectedVehicle);
        w.WriteNumber("CurrentSelectedVehicle2", p.CurrentSelectedVehicle2);
        w.WriteNumber("SelectedVehicle_temp", p.SelectedVehicle_temp);
        w.WriteNumber("CurrentMode", p.CurrentMode);
        w.WriteNumber("CurrentEnvironment", p.CurrentEnvironment);
        w.WriteNumber("SelectedControl", p.SelectedControl);
        w.WriteBoolean("isSoundOn", p.isSoundOn);
        w.WriteBoolean("isPromoClicked", p.isPromoClicked);
        w.WriteNumber("PvPPlayCount", p.PvPPlayCount);
        w.WriteBoolean("ISpvpTutorial", p.ISpvpTutorial);
        w.WriteNumber("currentSelectLevel_pro", p.currentSelectLevel_pro);
        w.WriteNumber("currentSelectLevel_kids", p.currentSelectLevel_kids);
        w.WriteNumber("currentSelectLevel_Env3", p.currentSelectLevel_Env3);
        w.WriteNumber("currentSelectLevel_Zoombie", p.currentSelectLevel_Zoombie);
        w.WriteNumber("BestKill", p.BestKill);
        w.WriteBoolean("isRateUSDone", p.isRateUSDone);
        w.WriteBoolean("isControlTutorialDone", p.isControlTutorialDone);
        w.WriteNumber("LastUnlockedLevel_pro", p.LastUnlockedLevel_pro);
        w.WriteNumber("LastUnlockedLevel_Kid", p.LastUnlockedLevel_Kid);
        w.WriteNumber("LastUnlockedLevel_Env3", p.LastUnlockedLevel_Env3);
        w.WriteNumber("LastUnlockedLevel_Zoombie", p.LastUnlockedLevel_Zoombie);
        w.WriteBoolean("isRemoveAds", p.isRemoveAds);
        WriteSingle(w, "BestTime", p.BestTime);
        WriteSingle(w, "SensivityValue", p.SensivityValue);
        w.WriteBoolean("isHighQuality", p.isHighQuality);
        w.WriteBoolean("isNotFirstTime", p.isNotFirstTime);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes members only. WriteList has already opened the object and filtered out null entries,
    /// so this must not write braces itself.
    /// </summary>
    private static void WriteCar(Utf8JsonWriter w, PlayerCar c)
    {
        w.WriteNumber("ID", c.ID);
        w.WriteNumber("UnlockPrice", c.UnlockPrice);
        w.WriteNumber("UpgradePrice", c.UpgradePrice);
        w.WriteNumber("UpgradeLevel", c.UpgradeLevel);
        WriteSingle(w, "Speed", c.Speed);
        WriteSingle(w, "Acceleration", c.Acceleration);
        WriteSingle(w, "Control", c.Control);
        WriteSingle(w, "N2O", c.N2O);
        w.WriteBoolean("isLocked", c.isLocked);
    }

    private static void WriteEnvironment(Utf8JsonWriter w, PlayerEnvironment e)
    {
        w.WriteNumber("ID", e.ID);
        w.WriteNumber("UnlockPrice", e.UnlockPrice);
        w.WriteBoolean("isLocked", e.isLocked);
    }

    private static void WriteList<T>(Utf8JsonWriter w, string name, List<T>? list, Action<Utf8JsonWriter, T> writeMembers)
        where T : class
    {
        w.WritePropertyName(name);
        if (list is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartArray();
        foreach (var item in list)
        {
            // A null entry, which ProfileReader can produce, is written as null and not dropped,
            // so later entries keep their index: in [car, null, car] the second car is still at
            // index 2.
            if (item is null)
            {
                w.WriteNullValue();
                continue;
            }
            w.WriteStartObject();
            writeMembers(w, item);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>JSON has no NaN or infinity; a damaged value is shown as text rather than failing the whole dump.</summary>
    private static void WriteSingle(Utf8JsonWriter w, string name, float value)
    {
        // WriteNumber throws on a non-finite float. So 1.5 comes out as a number but NaN as the
        // string "NaN", and a consumer must accept both types for these members.
        if (float.IsFinite(value))
            w.WriteNumber(name, value);
        else
            w.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
