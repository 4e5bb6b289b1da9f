using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Game.Match;

// The deathmatch teams: bots made from the level manager's templates at their team's spawn points,
// with health, damage and range drawn from the level's ranges, and named after the opponents the
// loading screen announced. Every dead bot is replaced at once on its own side.
public sealed partial class HudMenuManager
{
    public const float PvpAttackRange = 1500f;
    public const float PvpListenRange = 5000f;

    private int enemiesNamed;
    private int alliesNamed;

    /// <summary>Both teams at the start: as many enemies as the team size, and the player's team-mates.</summary>
    public void randomAiSpawing()
    {
        var level = LevelsManager.instance?.PvpMode;
        if (level is null) return;
        for (var i = 1; i <= level.MaxTeamMember; i++)
        {
            PvPEnemyAiSpawing(i);
            if (i > 1) PvpPlayerAiSpawing(i);
        }
    }

    /// <summary>One enemy bot: at spawn point <paramref name="Aispawnpoint"/> − 1, or a random one for 0.</summary>
    public void PvPEnemyAiSpawing(int Aispawnpoint) => SpawnBot(2, Aispawnpoint);

    /// <summary>One team-mate bot: at spawn point <paramref name="Aispawnpoint"/> − 2, or a random one for 0.</summary>
    public void PvpPlayerAiSpawing(int Aispawnpoint) => SpawnBot(1, Aispawnpoint);

    /// <summary>The rest of the countdown's end: the deathmatch HUD, auto-fire, and the tutorial of the first deathmatch.</summary>
    private void ReleaseSpawnedBots()
    {
        foreach (var o in PvpUi) o.SetActive(true);
        MConstants.autoFireMode = true;
        autoFireToggle?.SetIsOnWithoutNotify(true);
        ToggleAutoFire();
        if (MConstants.CurrentGameMode != MConstants.GAME_MODES.PVP_MODE || PlayerDataController.Instance is not { } profile) return;
        if (!profile.playerData.ISpvpTutorial) return;
        PvpcameraInstruction?.SetActive(true);
        profile.playerData.ISpvpTutorial = false;
        profile.Save();
    }

    private void SpawnBot(int side, int Aispawnpoint)
    {
        var manager = LevelsManager.instance;
        var level = manager?.PvpMode;
        var points = side == 2 ? level?.PvpSpawningPoint?.EnemyAiSpawnPoint : level?.PvpSpawningPoint?.PlayerAiSpwanPoint;
        var templates = side == 2 ? manager?.AiEnemy : manager?.AiPlayer;
        if (level is null || points is not { Length: > 0 } || templates is not { Length: > 0 })
        {
            Log.Warning($"The deathmatch has no {(side == 2 ? "enemy" : "team-mate")} templates or spawn points.");
            return;
        }

        // The player fights on his own team's side, so its bots can be set weaker to keep the match even.
        var stats = (side == 1 ? level.allyProperties : null) ?? level.enemyProperties ?? new EnemyProperties();
        var spawnIndex = GameRandom.Range(0, points.Length);
        var templateIndex = GameRandom.Range(0, templates.Length);
        var health = GameRandom.Range(stats.MinHealth, stats.MaxHealth);
        var damage = GameRandom.Range(stats.MinDamagetoplayer, stats.MaxDamagetoplayer);
        var range = GameRandom.Range(stats.MinShootrange, stats.MaxShootrange);
        if (Aispawnpoint > 0) spawnIndex = Aispawnpoint - (side == 2 ? 1 : 2);
        // A level with fewer points than its team size puts the rest on the last point rather than nowhere.
        spawnIndex = Math.Clamp(spawnIndex, 0, points.Length - 1);
        if (side == 2)
        {
            Log.Info("SpwanAiindex " + templateIndex + "randamSpwanPoint" + spawnIndex);
            Log.Info("SpwanAiindex L" + templates.Length + "randamSpwanPoint l" + points.Length);
        }

        var at = points[spawnIndex].Transform;
        var bot = SceneObject.Instantiate(templates[templateIndex], at.Position, PlayerCreator.Upright(at.Rotation), level.Transform);
        bot.Name = NextName(side);
        if (bot.GetComponent<AI>() is not { } brain || bot.GetComponent<CharacterDamage>() is not { } body)
        {
            Log.Error($"Deathmatch bot template '{templates[templateIndex].Name}' lacks an AI or a CharacterDamage.");
            return;
        }

        brain.huntPlayer = false;
        brain.standWatch = true;
        brain.ignoreFriendlyFire = true;
        brain.spawned = true;
        body.hitPoints = health;
        if (bot.GetComponent<NPCAttack>() is { } gun) gun.damage = damage;
        brain.ChangeFaction(side);
        brain.shootRange = range;
        brain.attackRange = PvpAttackRange;
        brain.listenRange = PvpListenRange;
        if (isTimeCompleted) return;
        brain.attackRange = 0f;
        TempAiList.Add(bot);
        heldAttackRanges.Add(PvpAttackRange);
    }

    // The loading screen's names first, then fresh draws for the replacements.
    private string NextName(int side)
    {
        var index = side == 1 ? alliesNamed++ : enemiesNamed++;
        return DeathmatchNames.Take(index, side, () => Menus.Loading.getRandomName(Menus.Loading.AI_NamesList));
    }
}
