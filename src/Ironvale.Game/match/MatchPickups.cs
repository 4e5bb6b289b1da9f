using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>Chooses the soldier who drops the health pickup instead of his gun.</summary>
internal static class MatchPickups
{
    public static void AssignHealthCarrier(LevelsManager manager, ref int pickpoint)
    {
        // Filled in once the soldiers' brain and damage components exist in the kit.
        manager.enemy = [];
    }
}
