using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Enemies;

// The three kinds an endless wave sends, and the tougher repeat of the last wave.
public sealed partial class WaveDataController
{
    public const float RepeatGrowthPercent = 5f;
    public const float EffectLifetime = 4f;

    public void Sucideboomberspawn()
    {
        var wave = CurrentWave!;
        if (wave.TotalSucideBumber < 1 || SucideBoomberPrefab is null)
        {
            if (SucideBoomberPrefab is null) wave.TotalSucideBumber = 0;
            HandelWaves();
            return;
        }

        wave.TotalSucideBumber--;
        SpawnEffect();
        var bomber = Arrive(SucideBoomberPrefab);
        if (bomber.GetComponent<SocideBoomber>() is { } b) b.Health = GameRandom.Range(wave.MinSucideShootCount, wave.MaxSucideShootCount);
        RandomSpawner();
    }

    public void KnifeEnemySpawn()
    {
        var wave = CurrentWave!;
        if (wave.TotalknifeEnemy < 1 || knifeEnmyPrefab.Length == 0)
        {
            if (knifeEnmyPrefab.Length == 0) wave.TotalknifeEnemy = 0;
            HandelWaves();
            return;
        }

        SpawnEffect();
        wave.TotalknifeEnemy--;
        var template = knifeEnmyPrefab[GameRandom.Range(0, knifeEnmyPrefab.Length)];
        var health = GameRandom.Range(wave.MinknifeEnemyHealth, wave.MaxknifeEnemyHealth);
        Fighter(Arrive(template), health, wave.knifeEnemyDamageToPlayer, null, knife: true);
        RandomSpawner();
    }

    public void GunnerSpawn()
    {
        var wave = CurrentWave!;
        if (wave.TotalGunner < 1 || GunnerPrefab.Length == 0)
        {
            if (GunnerPrefab.Length == 0) wave.TotalGunner = 0;
            HandelWaves();
            return;
        }

        SpawnEffect();
        wave.TotalGunner--;
        var template = GunnerPrefab[GameRandom.Range(0, GunnerPrefab.Length)];
        var health = GameRandom.Range(wave.MinGunnerHealth, wave.MaxGunnerHealth);
        Fighter(Arrive(template), health, wave.GunnerDamageToPlayer, wave.GunnerShootRange);
        RandomSpawner();
    }

    // The last wave again: its totals as they were when it began, its health ranges 5 % higher.
    private void Repeat(WaveData wave)
    {
        wave.TotalEnemy = TempTotalEnemy;
        wave.TotalSucideBumber = TempsucideBoomber;
        wave.TotalGunner = TempGunner;
        wave.TotalknifeEnemy = TempknifeEnemy;
        wave.MaxSucideShootCount += wave.MaxSucideShootCount / 100 * (int)RepeatGrowthPercent;
        wave.MinSucideShootCount += wave.MinSucideShootCount / 100 * (int)RepeatGrowthPercent;
        wave.MinknifeEnemyHealth = Grow(wave.MinknifeEnemyHealth);
        wave.MaxknifeEnemyHealth = Grow(wave.MaxknifeEnemyHealth);
        wave.MinGunnerHealth = Grow(wave.MinGunnerHealth);
        wave.MaxGunnerHealth = Grow(wave.MaxGunnerHealth);
    }

    private static float Grow(float x) => x + x / 100f * RepeatGrowthPercent;

    // The enemy takes its figures as it arrives, before its first frame, so it starts with them.
    private SceneObject Arrive(Template template)
    {
        Spawned++;
        // Pooled: the corpse's remover hands it back, and the next take starts it on a fresh life.
        return ObjectPool.Take(template, enemySpawningPostion, Quaternion.Identity, Transform.Parent);
    }

    // The bodies of the largest wave are built while the match loads, so its men come warm from the pools.
    private void PrewarmPools()
    {
        int gunners = 0, knifeMen = 0, bombers = 0;
        foreach (var w in Waves)
        {
            if (w is null) continue;
            gunners = Math.Max(gunners, w.TotalGunner);
            knifeMen = Math.Max(knifeMen, w.TotalknifeEnemy);
            bombers = Math.Max(bombers, w.TotalSucideBumber);
        }

        foreach (var t in GunnerPrefab) ObjectPool.Prewarm(t, gunners);
        foreach (var t in knifeEnmyPrefab) ObjectPool.Prewarm(t, knifeMen);
        if (SucideBoomberPrefab is { } bomber) ObjectPool.Prewarm(bomber, bombers);
    }

    private static void Fighter(SceneObject enemy, float health, float damage, float? shootRange, bool knife = false)
    {
        enemy.GetComponent<CharacterDamage>()?.SetStartingHealth(health);
        if (enemy.GetComponent<NPCAttack>() is { } gun)
        {
            gun.damage = damage;
            // A knife man's blow is his melee strike: the wave's figure must be what he hits for.
            if (knife) gun.meleeDamage = damage;
        }

        if (enemy.GetComponent<AI>() is not { } brain) return;
        brain.spawned = true;
        brain.huntPlayer = true;
        if (shootRange is { } range) brain.shootRange = range;
    }

    private void SpawnEffect()
    {
        if (ParticlePrefab is null) return;
        var puff = SceneObject.Instantiate(ParticlePrefab, enemySpawningPostion, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        // A long endless match would otherwise pile up one spent effect per enemy.
        SceneObject.Destroy(puff, EffectLifetime);
    }
}
