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

    /// <summary>
    /// Puts <paramref name="gun"/> in the first equipped slot. The two slots never hold the same gun:
    /// taking the gun of the other slot hands that slot the gun it replaces.
    /// </summary>
    public static void EquipFirst(this PlayerDataSerializeable p, int gun)
    {
        if (p.CurrentSelectedVehicle2 == gun) p.CurrentSelectedVehicle2 = p.CurrentSelectedVehicle;
        p.CurrentSelectedVehicle = gun;
    }
}
