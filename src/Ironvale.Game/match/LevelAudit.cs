using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

/// <summary>
/// What makes the levels of a loaded map scene unplayable: a series without a level for every number,
/// a level without a spawn point, or fewer soldiers than the kills it asks for.
/// </summary>
public static class LevelAudit
{
    public static List<string> Problems(string scene)
    {
        var problems = new List<string>();
        if (LevelsManager.instance is not { } manager || !EngineObject.IsAlive(manager))
        {
            problems.Add($"{scene}: no level manager (the scene needs the MatchRig template)");
            return problems;
        }

        CheckSeries(problems, scene, "Levels", manager.Levels);
        if (manager.ZombieModeLevel.Length > 0) CheckSeries(problems, scene, "ZombieModeLevel", manager.ZombieModeLevel);
        if (manager.PvpMode is { } pvp)
        {
            if (pvp.PvpSpawningPoint is not { PlayerSpawPoint.Length: > 0 }) problems.Add($"{scene}: the deathmatch level {pvp.Name} has no PlayerSpawPoint");
            // The teams come from the bot templates, each death replaced; placed rivals are the other way.
            if (manager.AiEnemy.Length == 0) CheckLevel(problems, scene, pvp, pvp.MaxKillInMatch);
            else if (pvp.MaxKillInMatch < 1) problems.Add($"{scene}: the deathmatch level {pvp.Name} has no MaxKillInMatch");
        }

        return problems;
    }

    private static void CheckSeries(List<string> problems, string scene, string field, Level[] levels)
    {
        if (levels.Length < MConstants.MAX_LEVELS)
            problems.Add($"{scene}: LevelsManager.{field} holds {levels.Length} levels; the series has {MConstants.MAX_LEVELS}");
        foreach (var level in levels) CheckLevel(problems, scene, level, level.RegisterEnemyToKill);
    }

    private static void CheckLevel(List<string> problems, string scene, Level level, int target)
    {
        var where = $"{scene}: level {level.Owner.Transform.Path}";
        if (level.playerSpwanPoint is null) problems.Add($"{where} has no playerSpwanPoint");
        var soldiers = Foes(level);
        if (level.isTimedMission && level.missionTime <= 0f) problems.Add($"{where} is a timed mission with no time on its clock");
        if (target < 1) problems.Add($"{where} has no kill target");
        else if (soldiers < target) problems.Add($"{where} has {soldiers} soldiers for a kill target of {target}");
    }

    /// <summary>
    /// What a level's kills can come from: its soldiers and bombers (a transport helicopter's men by their
    /// riflemen) and each gunship; a thrower whose burst fruit counts toward the target never runs out.
    /// </summary>
    public static int Foes(Level level)
    {
        foreach (var thrower in level.GetComponentsInChildren<MangoTrowerCTRL>(includeInactive: true))
        {
            if (thrower.fruitCountsAsKill && thrower.Mango is not null) return int.MaxValue;
        }

        return level.GetComponentsInChildren<CharacterDamage>(includeInactive: true).Length
            + level.GetComponentsInChildren<SocideBoomber>(includeInactive: true).Length
            + level.GetComponentsInChildren<DestroableHelicopterCtRL>(includeInactive: true).Length;
    }
}
