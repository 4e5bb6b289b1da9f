/*
 * Supplies filled profiles and a text form for comparing them. Full builds a profile whose values
 * differ from the usual starting ones, and Fingerprint walks any object into lines of path, type
 * and value, so two profiles are equal when their texts are. A failed comparison then points at
 * the member that differs. A new profile member should also get a distinctive value in Full, or
 * its loss could go unseen.
 */
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.State;

/// <summary>Profiles with every member set to a value unlike its default, so a lost or swapped member shows.</summary>
internal static class ProfileSamples
{
    /// <summary>
    /// The counts set the list lengths, so callers can match the default data or fall short of it
    /// on purpose.
    /// </summary>
    public static PlayerDataSerializeable Full(int guns = 12, int environments = 3, int stars = 20)
    {
        var p = new PlayerDataSerializeable
        {
            PlayerGold = 123456,
            PlayerCash = -7,
            Rank = 9,
            xpoints = 31337,
            CarsList = [],
            StarsList = [],
            envioronmentList = [],
            CurrentSelectedVehicle = 4,
            CurrentSelectedVehicle2 = 6,
            SelectedVehicle_temp = 11,
            CurrentMode = 3,
            CurrentEnvironment = 2,
            SelectedControl = 2,
            isSoundOn = false,
            isPromoClicked = true,
            PvPPlayCount = 17,
            ISpvpTutorial = false,
            currentSelectLevel_pro = 5,
            currentSelectLevel_kids = 6,
            currentSelectLevel_Env3 = 7,
            currentSelectLevel_Zoombie = 8,
            BestKill = 99,
            isRateUSDone = true,
            isControlTutorialDone = true,
            LastUnlockedLevel_pro = 12,
            LastUnlockedLevel_Kid = 13,
            LastUnlockedLevel_Env3 = 14,
            LastUnlockedLevel_Zoombie = 7,
            isRemoveAds = true,
            BestTime = 83.25f,
            SensivityValue = 0.35f,
            isHighQuality = true,
            isNotFirstTime = true,
        };
        // Each field follows its own formula, so swapped fields stand out. Gun index 2 gets ID 3,
        // price 500, upgrade price 42, level 2, speed 3.5, acceleration 0.5, control -2, N2O 0.2
        // and is locked; every third gun, starting with index 0, is unlocked.
        for (var i = 0; i < guns; i++)
        {
            p.CarsList.Add(new PlayerCar
            {
                ID = i + 1,
                UnlockPrice = 250 * i,
                UpgradePrice = 40 + i,
                UpgradeLevel = i % 4,
                Speed = 1.5f + i,
                Acceleration = 0.25f * i,
                Control = -i,
                N2O = 1f / (i + 3),
                isLocked = i % 3 != 0,
            });
        }
        // Star counts repeat 0, 1, 2, 3, so a shifted list does not match.
        for (var i = 0; i < stars; i++)
            p.StarsList.Add(i % 4);
        for (var i = 0; i < environments; i++)
            p.envioronmentList.Add(new PlayerEnvironment { ID = i + 1, UnlockPrice = 1000 * i, isLocked = i > 0 });
        return p;
    }

    /// <summary>
    /// Every public field by name, lists expanded, one per line. Built by reflection so that a
    /// member the code forgets still shows up here.
    /// </summary>
    public static string Fingerprint(object? value)
    {
        var text = new System.Text.StringBuilder();
        Append(text, "", value);
        return text.ToString();
    }

    /// <summary>
    /// Recurses with a growing path. The first gun's ID, for example, ends up as ".CarsList[0].ID =
    /// Int32 1".
    /// </summary>
    private static void Append(System.Text.StringBuilder text, string path, object? value)
    {
        switch (value)
        {
            case null:
                text.Append(path).AppendLine(" = null");
                break;
            // The type name is part of the line, so an int that comes back as a float differs even
            // at the same number. The invariant culture keeps the text independent of the
            // machine's settings.
            case int or bool or float:
                text.Append(path).Append(" = ").Append(value.GetType().Name).Append(' ')
                    .AppendLine(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            // Must come before the default case, because a List has no public instance fields and
            // would leave no text. The count line also tells an empty list from a null one.
            case System.Collections.IList list:
                text.Append(path).Append(".Count = ").Append(list.Count).AppendLine();
                for (var i = 0; i < list.Count; i++)
                    Append(text, $"{path}[{i}]", list[i]);
                break;
            default:
                foreach (var field in value.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
                    Append(text, path + "." + field.Name, field.GetValue(value));
                break;
        }
    }
}
