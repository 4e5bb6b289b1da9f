/*
 * Checks the slow-motion sequence that follows a round fired at the last enemy of a level, from
 * the shot through flight, camera detachment and arrival until the player has control again.
 * LastEnemy builds the scene with one kill left, then AimAt turns the view and Shoot fires through
 * injected input, so the game's own weapon code starts the sequence. Tests step frames and watch
 * the movebullet component, together with statics such as MConstants.IslastBullet and
 * Time.TimeScale. Aiming must follow LastEnemy, which removes the gun's spread, and each test
 * disposes the harness it receives.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;
using Ironvale.Game.Tests.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.Guns;

public sealed class BulletCameraTests
{
    /// <summary>
    /// Both constants serve as the selected weapon value and as the index into the profile's
    /// CarsList, so they must be valid in both.
    /// </summary>
    private const int Longshot = 7;
    private const int Reaper = 10;

    /// <summary>
    /// Airfield level 1 with every soldier of the level down but one fresh enemy standing on the
    /// runway <paramref name="range"/> metres east of the player, who holds a sniper rifle (no spread)
    /// on him; the level needs one more kill.
    /// </summary>
    private static (MatchHarness H, SceneObject Enemy) LastEnemy(float range = 40f, int gun = Longshot, string template = "Soldier")
    {
        var h = new MatchHarness(profile: p =>
        {
            (p.CurrentSelectedVehicle, p.CurrentSelectedVehicle2) = (gun, 0);
            // The gun is unlocked at the same index that was just selected, before the match
            // starts.
            p.CarsList![gun].isLocked = false;
        }).Started();
        h.Seconds(WeaponBehavior.LevelSettleTime);
        h.Player.invulnerable = true;
        // Kills lower this counter, so it is held at 99 while the level's own soldiers die.
        // Otherwise the cleanup could reach the last kill early. It drops to 1 only once the new
        // enemy stands in place.
        h.Hud.RegisteredEnemyToKill = 99;
        foreach (var c in SceneObject.FindComponents<CharacterDamage>().Where(c => !c.IsDead))
            c.ApplyDamage(1000f, Vector3.UnitZ, c.Transform.Position, c.Transform, true, false, null, 0f);
        h.Seconds(0.5);
        // Player and enemy are placed evenly about x = 0 on the same z. A range of 40 puts them at
        // -20 and 20, so the line of fire runs along X.
        h.Player.Transform.Position = new Vector3(-range / 2f, 0.05f, -50f);
        var enemy = SceneObject.Instantiate(TestContent.Open().GetTemplate(template), new Vector3(range / 2f, 0f, -50f), MathEx.FromEuler(new Vector3(0, 90, 0)));
        h.Frames(3);
        h.Hud.RegisteredEnemyToKill = 1;
        var w = Gun;
        // With all three spread values at zero the shot follows the view exactly, so the part
        // aimed at is the part hit.
        w.shotSpread = w.shotSpreadAmt = w.aimSpread = 0f;
        return (h, enemy);
    }

    /// <summary>
    /// Looked up again on each use, so it follows whatever weapon the current player holds.
    /// </summary>
    private static WeaponBehavior Gun => FPSPlayer.instance!.WeaponBehaviorComponent!;

    /// <summary>
    /// An empty part name takes the first collider found on the enemy or its children, which the
    /// bomber row relies on. A named part must exist and carry its own collider.
    /// </summary>
    private static Vector3 PartCentre(SceneObject enemy, string part) =>
        (part.Length == 0 ? enemy.GetComponentInChildren<Collider>()! : enemy.Transform.FindDeep(part)!.Object.GetComponent<Collider>()!).WorldBounds.Center;

    /// <summary>
    /// Yaw 0 looks along negative Z, hence the negated components: a target due east, d = (40, 0,
    /// 0), gives a yaw of -90 degrees. Pitch is the height difference over the horizontal distance,
    /// positive upwards. Angles are measured from the look object rather than the player's feet,
    /// and one frame lets the view take effect.
    /// </summary>
    private static void AimAt(MatchHarness h, Vector3 point)
    {
        var look = h.Hud.SmoothMouseLook!;
        var d = point - look.Transform.Position;
        look.SetView(MathF.Atan2(-d.X, -d.Z) * MathEx.Rad2Deg, MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathEx.Rad2Deg);
        h.Frames(1);
    }

    /// <summary>
    /// The button is down for one frame and up for the next, so consecutive calls register as
    /// separate presses. Two frames have passed on return.
    /// </summary>
    private static void Shoot(MatchHarness h)
    {
        h.Menu.Input.Injector.SetMouseButton(MouseButton.Left, true);
        h.Frames(1);
        h.Menu.Input.Injector.SetMouseButton(MouseButton.Left, false);
        h.Frames(1);
    }

    /// <summary>
    /// Null when no round exists. Tests keep the result in a local so they can still ask about the
    /// round after it is destroyed.
    /// </summary>
    private static movebullet? Bullet => SceneObject.FindComponent<movebullet>();

    /// <summary>
    /// Takes the last camera in the list as the one drawn on top, so it depends on the order GetAll
    /// fills in and needs at least one camera.
    /// </summary>
    private static Camera Drawn()
    {
        var all = new List<Camera>();
        Camera.GetAll(all);
        return all[^1];
    }

    private static Camera FirstPerson(MatchHarness h) => h.Hud.FpsCamera!.GetComponent<Camera>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_enemy_shot_from_afar_starts_the_bullet_camera_behind_the_round_with_the_scope_shut_and_the_trigger_dead(bool scoped)
    {
        var (h, enemy) = LastEnemy();
        using (h)
        {
            var health = enemy.GetComponent<CharacterDamage>()!;
            // The right button is never released in this test, so the scoped case also proves that
            // holding aim cannot reopen the scope during the flight.
            h.Menu.Input.Injector.SetMouseButton(MouseButton.Right, scoped);
            h.Seconds(0.4);
            Assert.Equal(scoped, h.Hud.ScopeShown);
            Assert.NotEqual(scoped, h.Hud.Croshair!.ActiveSelf);
            AimAt(h, PartCentre(enemy, "Head"));
            Shoot(h);

            var bullet = Bullet;
            Assert.NotNull(bullet);
            Assert.True(MConstants.IslastBullet);
            Assert.Same(enemy.Transform.FindDeep("Head")!.Object, MConstants.LastBulletTarget);
            // Full health straight after the shot shows that the hit is held back until the round
            // arrives, while the enemy's own attack is already disarmed.
            Assert.Equal(100f, health.hitPoints);
            Assert.Equal(0f, enemy.GetComponent<NPCAttack>()!.damage);
            Assert.Equal(TimeScaleRules.BulletFlight, Time.TimeScale);
            h.Frames(1);
            // The gun in hand fires as its own model; its round is the sniper's big one.
            var slot = Gun.weaponNumber;
            // The two arrays are offset: dummyGuns is indexed by the weapon number itself,
            // sniperBullet by that number less one.
            Assert.Equal(Gun.Record!.name, bullet!.dummyGuns[slot].Name);
            Assert.True(bullet.dummyGuns[slot].ActiveSelf);
            Assert.True(bullet.sniperBullet[slot - 1].ActiveSelf);
            Assert.Equal(movebullet.Calibre(Gun.Record), bullet.sniperBullet[slot - 1].Transform.LocalScale.X / bullet.roundModel!.Transform.LocalScale.X, 3);
            h.Frames(2);
            // Aim held or not: the scope stays shut, the crosshair hidden, and the view is the round's camera.
            Assert.False(h.Hud.ScopeShown || h.Hud.zoomedIn);
            Assert.False(h.Hud.Croshair!.ActiveSelf);
            Assert.Equal(0f, CanvasGroup.AlphaOf(MatchHud.instance!.Owner));
            Assert.Equal(0f, CanvasGroup.AlphaOf(SceneObject.Find("MatchRig/Screens/ModesHud/Clock")!));
            Assert.Equal(1f, FirstPerson(h).FarClipPlane);
            Assert.Same(bullet.Cam1, Drawn().Owner);
            // A dot product above 0.95 keeps the enemy within about 18 degrees of the centre of
            // the view.
            Assert.True(Vector3.Dot(Drawn().Transform.Forward, Vector3.Normalize(enemy.Transform.Position - Drawn().Transform.Position)) > 0.95f);
            var rounds = Gun.bulletsLeft;
            Shoot(h);
            h.Frames(3);
            Assert.Equal(rounds, Gun.bulletsLeft);
            Assert.Empty(h.Menu.Errors);
        }
    }

    [Fact]
    public void The_round_flies_to_the_detach_point_in_its_distance_less_four_over_its_speed_of_game_time_then_slows_less()
    {
        var (h, enemy) = LastEnemy(range: 46f);
        using (h)
        {
            AimAt(h, PartCentre(enemy, "Head"));
            Shoot(h);
            var bullet = Bullet!;
            while (!bullet.Flying) h.Frames(1);
            var target = MConstants.LastBulletTarget!.Transform;
            var d = Vector3.Distance(bullet.Transform.Position, target.Position);
            var (game, real) = (Time.TimeSinceStartPrecise, Time.RealTimeSinceStartPrecise);
            while (!bullet.CameraDetached) h.Frames(1);
            // Only the stretch up to the detach point counts: a round starting 40 away and
            // detaching at 4 covers 36 at bulletSpeed.
            var expected = (d - movebullet.DetachDistance) / bullet.bulletSpeed;
            Assert.Equal(expected, Time.TimeSinceStartPrecise - game, 0.004);
            // Slow motion stretches real time by the inverse of the scale: at a scale of 0.1, 0.05
            // s of game time would last 0.5 s. The tolerances allow for detachment being noticed
            // only between whole frames.
            Assert.Equal(expected / TimeScaleRules.BulletFlight, Time.RealTimeSinceStartPrecise - real, 0.08);
            Assert.Equal(TimeScaleRules.BulletNear, Time.TimeScale);
            // Passes when the camera has no parent or a parent that is not the round; either way
            // it no longer travels with it.
            Assert.Null(bullet.Cam1!.Transform.Parent?.Object.GetComponent<movebullet>());
            Assert.True(bullet.Cam1.GetComponent<Animation>()!.IsPlayingClip(movebullet.ZoomOutClip));
        }
    }

    public static TheoryData<string, int, string, bool> Arrivals => new()
    {
        { "Soldier", Longshot, "Head", true },
        { "Soldier", Reaper, "Chest", false },
        { "Bomber", Longshot, "", false },
    };

    // Head: the marker and 500 through the part; body: 500 and no marker; a bomber: 100 through his own entry.
    [Theory]
    [MemberData(nameof(Arrivals))]
    public void On_arrival_the_round_deals_the_killing_damage_and_marks_only_a_head(string template, int gun, string part, bool headShot)
    {
        var (h, enemy) = LastEnemy(gun: gun, template: template);
        using (h)
        {
            // Null for the soldier rows, and that decides below whether remaining health or death
            // is checked.
            var bomber = enemy.GetComponent<SocideBoomber>();
            var markers = h.Hud.HeadShortCount;
            AimAt(h, PartCentre(enemy, part));
            Shoot(h);
            var bullet = Bullet!;
            Assert.True(MConstants.IslastBullet);
            h.Seconds(8);
            Assert.True(bullet.Arrived);
            Assert.Equal(headShot ? markers + 1 : markers, h.Hud.HeadShortCount);
            // Health is not clamped at zero: 30 less 100 must read -70.
            if (bomber is not null) Assert.Equal(30f - movebullet.BomberDamage, bomber.Health);
            else Assert.True(enemy.GetComponent<CharacterDamage>()!.IsDead);
            Assert.Equal(0, h.Hud.RegisteredEnemyToKill);
        }
    }

    [Fact]
    public void After_the_hit_the_results_follow_at_normal_speed_and_the_player_gets_his_view_and_trigger_back()
    {
        var (h, enemy) = LastEnemy();
        using (h)
        {
            AimAt(h, PartCentre(enemy, "Head"));
            Shoot(h);
            var bullet = Bullet!;
            while (!bullet.Arrived) h.Frames(1);
            Assert.Equal(TimeScaleRules.BulletNear, Time.TimeScale);
            // The harness counts unscaled seconds, so dividing by the scale yields 1.05 s of game
            // time; at a scale of 0.5 that would be 2.1 s.
            h.Seconds(1.05 / TimeScaleRules.BulletNear);
            Assert.True(h.Shown("MatchRig/Screens/Results"));
            Assert.Equal(1f, Time.TimeScale);
            h.Seconds(1.5);
            // The local reference stays non-null after destruction, so the engine's own liveness
            // check is needed.
            Assert.False(EngineObject.IsAlive(bullet));
            Assert.False(MConstants.IslastBullet);
            Assert.Equal(movebullet.RestoredFarClip, FirstPerson(h).FarClipPlane);
            Assert.True(h.Hud.Croshair!.ActiveSelf);
            Assert.Equal(1f, CanvasGroup.AlphaOf(MatchHud.instance!.Owner));
            Assert.Same(FirstPerson(h), SceneObject.FindComponents<Camera>().MinBy(c => c.Depth));
            // A camera left at a greater depth would still draw over the first-person view.
            Assert.DoesNotContain(SceneObject.FindComponents<Camera>(), c => c.Depth > 1f);
            Assert.True(MConstants.isPlayerWin);
            Assert.Equal((1f, TimeScaleRules.NormalFixedStep), (Time.TimeScale, Time.FixedDeltaTime));
            Assert.Empty(h.Menu.Errors);
        }
    }

    // The pause menu writes normal speed on resume; the flight must still be slow after it.
    [Fact]
    public void Pausing_in_flight_freezes_it_and_resuming_goes_back_to_the_slow_flight()
    {
        var (h, enemy) = LastEnemy();
        using (h)
        {
            AimAt(h, PartCentre(enemy, "Head"));
            Shoot(h);
            var bullet = Bullet!;
            h.Frames(10);
            h.Back();
            h.Frames(5);
            Assert.Equal(TimeScaleRules.Frozen, Time.TimeScale);
            h.Back();
            h.Frames(2);
            // Resuming must restore the flight's scale, not 1.
            Assert.Equal(TimeScaleRules.BulletFlight, Time.TimeScale);
            h.Seconds(8);
            Assert.True(bullet.Arrived);
            Assert.True(enemy.GetComponent<CharacterDamage>()!.IsDead);
        }
    }

    // Whatever takes the target away before the round gets there, the player is handed back at once.
    [Theory]
    [InlineData("destroyed")]
    [InlineData("switched off")]
    [InlineData("out of reach")]
    public void A_target_lost_in_flight_ends_the_sequence_at_once_and_the_player_can_shoot_again(string how)
    {
        var (h, enemy) = LastEnemy();
        using (h)
        {
            var attack = enemy.GetComponent<NPCAttack>()!;
            // Read before the shot, because starting the sequence sets the attack's damage to
            // zero; the out-of-reach case compares against it later.
            var damage = attack.damage;
            AimAt(h, PartCentre(enemy, "Head"));
            Shoot(h);
            var bullet = Bullet!;
            while (!bullet.Flying) h.Frames(1);
            h.Frames(5);
            switch (how)
            {
                case "destroyed": SceneObject.Destroy(enemy); break;
                case "switched off": enemy.SetActive(false); break;
                // Carried off far faster than a round flies: it never closes in.
                case "out of reach": enemy.AddComponent<RunAway>(); break;
            }

            var frames = 0;
            // The cap of 2000 frames makes a sequence that never ends fail the assertion instead
            // of hanging the test.
            while (EngineObject.IsAlive(bullet) && frames < 2000) { h.Frames(1); frames++; }
            Assert.False(EngineObject.IsAlive(bullet));
            // A destroyed or inactive target must end the flight within 3 frames. A fleeing one
            // still exists, so the round is allowed up to 1000 frames to give up.
            Assert.InRange(frames, 0, how == "out of reach" ? 1000 : 3);
            Assert.False(MConstants.IslastBullet);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(movebullet.RestoredFarClip, FirstPerson(h).FarClipPlane);
            Assert.True(h.Hud.Croshair!.ActiveSelf);
            if (how == "out of reach") Assert.Equal(damage, attack.damage);
            // Waits out the gun's firing interval with a margin, so a refused shot would mean the
            // trigger is still blocked.
            h.Seconds(Gun.fireRate + 0.3);
            var rounds = Gun.bulletsLeft;
            Shoot(h);
            Assert.Equal(rounds - 1, Gun.bulletsLeft);
        }
    }

    /// <summary>
    /// Moves the enemy 1000 units per second along negative Z, across the line of fire, while
    /// leaving it alive and active.
    /// </summary>
    private sealed class RunAway : Component
    {
        protected override void OnUpdate() => Transform.Position += new Vector3(0, 0, -1000f) * Time.DeltaTime;
    }
}
