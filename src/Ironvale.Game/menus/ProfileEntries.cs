using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>Safe look-ups of the profile's gun and map entries (an index outside the lists reads as no entry).</summary>
internal static class ProfileEntries
{
    public static PlayerCar? Gun(this PlayerDataSerializeable p, int index) =>
        p.CarsList is { } cars && index >= 0 && index < cars.Count ? cars[index] : null;

    public static int GunCount(this PlayerDataSerializeable p) => p.CarsList?.Count ?? 0;

    public static bool IsGunLocked(this PlayerDataSerializeable p, int index) => p.Gun(index)?.isLocked ?? true;

    /// <summary>Map <paramref name="number"/> (from 1) is entry number − 1.</summary>
    public static PlayerEnvironment? Map(this PlayerDataSerializeable p, int number) =>
        p.envioronmentList is { } maps && number >= 1 && number <= maps.Count ? maps[number - 1] : null;
}
