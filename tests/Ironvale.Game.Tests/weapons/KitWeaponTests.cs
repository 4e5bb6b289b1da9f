/*
 * Plays the knife, the bow and the grenade through real key presses, mouse holds and simulated
 * time, then reads the results from the weapon, its projectile and the soldier it struck. With
 * brings a weapon up and waits until it is ready; Soldier, LookAt and Chest set up a target and
 * aim at it. Timing carries most tests: a blow or a throw happens some time after the input, so
 * the waits are built from the weapon's own delays plus a small margin. A projectile is read from
 * the weapon after the release, once it has been launched.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.State;
using Ironvale.Game.Tests.PlayerKit;
using Ironvale.Game.Tests.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.Guns;

/// <summary>The knife, the bow and the grenade in hand, carried by every player besides the guns.</summary>
public sealed class KitWeaponTests
{
    /// <summary>The shipped body with its first gun up, then the weapon behind <paramref name="key"/> taken out and ready.</summary>
    private static PlayerHarness With(Key key)
    {
        var h = FireModeTests.Armed(1);
        h.Tap(key);
        h.Seconds(h.Weapons.switchTime + h.Gun.readyTime + 0.1);
        return h;
    }

    /// <summary>
    /// Places a soldier and returns his damage component, through which the tests read his hit
    /// points and reach his transform. With a yaw of 0 he faces -Z; 180 turns him towards a player
    /// at the origin.
    /// </summary>
    private static CharacterDamage Soldier(Vector3 at, float yawDegrees)
    {
        var o = SceneObject.Instantiate(TestContent.Open().GetTemplate("Soldier"), at, MathEx.FromEuler(new Vector3(0, yawDegrees, 0)));
        return o.GetComponent<CharacterDamage>()!;
    }

    /// <summary>
    /// Turns the view from the camera's position, not the body's, to the point. Yaw 0 looks along
    /// -Z and grows to the left: an offset of (-5, 0, 0) gives 90 degrees. Pitch is the height
    /// against the level distance, so (0, 5, -5) gives 45 degrees upwards.
    /// </summary>
    private static void LookAt(PlayerHarness h, Vector3 point)
    {
        var d = point - h.Camera.Position;
        h.Look.SetView(MathF.Atan2(-d.X, -d.Z) * MathEx.Rad2Deg, MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathEx.Rad2Deg);
    }

    /// <summary>
    /// Reads the collider's place in the world at the moment of the call, so call it once the
    /// soldier has settled into his pose.
    /// </summary>
    private static Vector3 Chest(CharacterDamage s) => s.Transform.FindDeep("Chest")!.Object.GetComponent<Collider>()!.WorldBounds.Center;

    [Fact]
    public void Keys_three_to_five_take_out_the_knife_the_bow_and_the_grenade_and_none_fills_a_gun_slot()
    {
        using var h = FireModeTests.Armed(1);
        var w = h.Weapons;
        var kinds = new List<(bool Melee, bool Release, bool Grenade)>();
        foreach (var key in new[] { Key.Alpha3, Key.Alpha4, Key.Alpha5 })
        {
            h.Tap(key);
            h.Seconds(w.switchTime + 0.1);
            kinds.Add((h.Gun.IsMeleeWeapon, h.Gun.fireOnRelease, h.Gun.IsGernade));
            Assert.True(h.Gun is { haveWeapon: true, droppable: false, addsToTotalWeaps: false });
        }

        // In key order: knife, bow, grenade. The bow and the grenade both fire on release and are
        // told apart by the last flag.
        Assert.Equal([(true, false, false), (false, true, false), (false, true, true)], kinds);
        Assert.Equal(w.grenadeIndex, w.grenadeWeapon);
        Assert.Same(w.weaponOrder[w.grenadeIndex], Assert.Single(w.grenadeOrder));
        // The grenade is still in hand here from the last pass of the loop.
        Assert.False(MConstants.Playerpickstate, "nothing is picked up with a grenade in hand");
        h.Tap(Key.Alpha1);
        h.Seconds(w.switchTime + 0.1);
        // Gun records start at entry 1 of the weapon order, so a gun's index is one less than its
        // weapon number.
        Assert.Equal(w.Gun2 + 1, w.currentWeapon);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_knife_blow_to_a_turned_back_kills_and_one_from_the_front_only_wounds(bool fromBehind)
    {
        using var h = With(Key.Alpha3);
        var knife = h.Gun;
        Assert.True(knife.IsMeleeWeapon);
        // Facing -Z the soldier turns his back on the player at the origin; turned round he faces him.
        var soldier = Soldier(new Vector3(0, 0, -1.45f), fromBehind ? 0f : 180f);
        // Long enough for him to take in his surroundings once.
        h.Seconds(0.5);
        LookAt(h, Chest(soldier));
        h.Frames(2);
        // The flag has to be settled before the click, since the outcome of the blow is expected
        // to follow it.
        Assert.Equal(fromBehind, h.Player.canBackstab);
        var ammo = knife.ammo;
        h.Click();
        // The blade lands only after the swing delay, so the hit is looked for past that point.
        h.Seconds(knife.meleeSwingDelay + 0.1);
        Assert.Equal(1, knife.SwingsMade);
        Assert.Equal(ammo, knife.ammo);
        Assert.True(h.Player.hitTime > 0f, "the blade reached him");
        if (fromBehind)
        {
            Assert.True(soldier.IsDead);
            Assert.Equal(1, knife.BackstabKills);
            Assert.True(h.Player.bulletTimeActive, "a backstab slows time");
        }
        else
        {
            // One blade's damage, scaled by the part it met (an arm in the way takes less).
            Assert.False(soldier.IsDead);
            // The floor is one full blow off 100 hit points, with 0.01 for rounding; the ceiling
            // demands that at least one point was lost.
            Assert.InRange(soldier.hitPoints, 100f - knife.damage - 0.01f, 99f);
            Assert.Equal(0, knife.BackstabKills);
        }
    }

    [Fact]
    public void The_quick_melee_clubs_with_the_gun_in_hand_without_using_a_round()
    {
        using var h = FireModeTests.Armed(1);
        var gun = h.Gun;
        var soldier = Soldier(new Vector3(0, 0, -1.4f), 180f);
        // Enough hit points to survive the blow, so that the damage can be read from what is left.
        soldier.hitPoints = 1000f;
        h.Seconds(0.5);
        LookAt(h, Chest(soldier));
        var (rounds, spare) = (gun.bulletsLeft, gun.ammo);
        h.Tap(Key.V);
        Assert.True(gun.meleeActive);
        h.Seconds(gun.offhandMeleeDelay + 0.05);
        // Between half and all of the club's damage must have come off, which leaves room for the
        // part of the body it met.
        Assert.InRange(soldier.hitPoints, 1000f - gun.offhandMeleeDamage - 0.01f, 1000f - gun.offhandMeleeDamage * 0.5f);
        Assert.Equal((rounds, spare), (gun.bulletsLeft, gun.ammo));
        h.Seconds(gun.meleeAttackTime);
        Assert.False(gun.meleeActive);
        Assert.Equal(0, gun.ShotsFired);
    }

    [Fact]
    public void Knife_swings_alternate_sides_and_a_turned_back_always_takes_the_right_hand_stab()
    {
        using var h = With(Key.Alpha3);
        var knife = h.Gun;
        var sides = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            h.Click();
            sides.Add(knife.swingSide);
            // Waits out the fire rate so that the next click is taken as a new swing.
            h.Seconds(knife.fireRate + 0.05);
        }

        // After a left swing the next is right; the third is left again.
        Assert.Equal([true, false, true], sides);
        h.Player.canBackstab = true;
        // After a right swing (false) plain alternation would give a left one (true), so a side
        // that stays false can come only from the backstab rule. No frame runs between setting the
        // flag and Fire.
        knife.swingSide = false;
        knife.Fire();
        h.Frames(1);
        Assert.False(knife.swingSide, "a backstab is the right-hand swing, whatever came before");
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData(0.25, 0.25)]
    [InlineData(0.5, 0.5)]
    [InlineData(3.0, 1.0)]
    public void The_longer_the_bow_is_drawn_the_faster_and_harder_its_arrow_flies(double held, float share)
    {
        using var h = With(Key.Alpha4);
        var bow = h.Gun;
        // Looks the quiver up by the bow's pool index and expects the same index back; a missing
        // quiver gives null and fails the comparison.
        Assert.Equal(bow.projectilePoolIndex, h.Weapons.QuiverFor(bow.projectilePoolIndex)?.projectilePoolIndex);
        var arrows = bow.ammo;
        var draw = held * bow.maxHoldTime;
        h.Hold(MouseButton.Left, true);
        // A draw shorter than the pull time is stretched to just past it, so the shortest case
        // still lets an arrow go.
        h.Seconds(Math.Max(draw, bow.pullTime + 0.02));
        h.Hold(MouseButton.Left, false);
        h.Seconds(bow.releaseTime + 0.05);
        Assert.Equal(arrows - 1, bow.ammo);
        var arrow = bow.projectile!.GetComponent<ArrowObject>()!;
        // Follows the stretched hold above: the larger of the asked share and the one the pull
        // time forces. Holding for three times the full draw still counts as 1.
        var expected = Math.Max(share, (float)((bow.pullTime + 0.02) / bow.maxHoldTime));
        // The minimum force is added on top of the scaled part: half a draw gives half of
        // projectileForce plus the whole of minimumProjForce.
        Assert.Equal(bow.projectileForce * expected + bow.minimumProjForce, bow.projectileForceAmt, 0.1f);
        Assert.Equal(arrow.damageAdd * expected, arrow.damageAddAmt, 3f);
        Assert.Equal(bow.projectilePoolIndex, arrow.objectPoolIndex);
        var speed = arrow.myRigidbody!.Velocity.Length();
        // Speed is force divided by mass, as for a single push. The 15 percent of slack allows for
        // the moment the arrow has already flown.
        Assert.Equal(bow.projectileForceAmt / arrow.myRigidbody.Mass, speed, speed * 0.15f);
        Assert.Equal(0f, bow.fireHoldMult);
    }

    [Fact]
    public void An_arrow_drops_as_it_flies_nose_first_and_sticks_in_a_wall_where_it_can_be_taken_back()
    {
        using var h = With(Key.Alpha4);
        var bow = h.Gun;
        var wall = h.Box("Wall", new Vector3(0, 1.5f, -25f), new Vector3(10, 6, 0.5f));
        h.Hold(MouseButton.Left, true);
        h.Seconds(bow.maxHoldTime);
        h.Hold(MouseButton.Left, false);
        h.Seconds(bow.releaseTime + 0.05);
        var arrow = bow.projectile!.GetComponent<ArrowObject>()!;
        var start = arrow.Transform.Position;
        h.Seconds(0.15);
        var v = arrow.myRigidbody!.Velocity;
        Assert.True(v.Y < -0.5f, "gravity pulls it down");
        // A dot product of 0.99 allows about 8 degrees between the nose and the flight path.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(v)) > 0.99f, "it points along its flight");
        h.Seconds(1.0);
        Assert.True(arrow.stuck);
        Assert.Same(wall, arrow.struckObject);
        Assert.Same(wall.Transform, arrow.Transform.Parent);
        Assert.True(arrow.Transform.Position.Y < start.Y, "it fell on the way");
        // The wall is centred on -25 and 0.5 deep, so its near face is at -24.75; the range takes
        // in an arrow resting a little before or behind that face.
        Assert.InRange(arrow.Transform.Position.Z, -25.3f, -24.6f);
        Assert.True(arrow.Owner.CompareTag(ArrowObject.UsableTag));

        var left = bow.ammo;
        // Moves the player up to the wall beneath the arrow, near enough for it to be picked up
        // within the next frames.
        h.Body.Transform.Position = new Vector3(arrow.Transform.Position.X, 0f, -24f);
        h.Frames(3);
        Assert.Equal(left + 1, bow.ammo);
        Assert.False(arrow.Owner.ActiveSelf, "it went back to the pool");
    }

    [Fact]
    public void An_arrow_in_a_soldier_hurts_him_rides_with_him_and_drops_loose_when_the_body_goes()
    {
        using var h = With(Key.Alpha4);
        var bow = h.Gun;
        var soldier = Soldier(new Vector3(0, 0, -12f), 0f);
        soldier.hitPoints = 1000f;
        h.Frames(3);
        // Aims a little above the middle of the chest, because the arrow drops on its way.
        LookAt(h, Chest(soldier) + new Vector3(0, 0.12f, 0));
        h.Hold(MouseButton.Left, true);
        h.Seconds(bow.maxHoldTime);
        h.Hold(MouseButton.Left, false);
        h.Seconds(bow.releaseTime + 0.6);
        var arrow = bow.projectile!.GetComponent<ArrowObject>()!;
        Assert.True(arrow.stuck);
        Assert.True(arrow.Transform.IsChildOf(soldier.Transform));
        Assert.False(arrow.Owner.CompareTag(ArrowObject.UsableTag), "not while he carries it");
        var part = arrow.struckObject!.GetComponent<LocationDamage>()!;
        // At a full draw the whole of damageAdd counts, and the sum is scaled by the part that was
        // struck.
        Assert.Equal(1000f - (arrow.damage + arrow.damageAdd) * part.damageMultiplier, soldier.hitPoints, 1f);

        var offset = arrow.Transform.Position - soldier.Transform.Position;
        soldier.Transform.Position += new Vector3(2f, 0, 0);
        h.Frames(2);
        Assert.Equal(offset, arrow.Transform.Position - soldier.Transform.Position, new Vector3Comparer(0.05f));

        // Called directly while the soldier still stands. The arrow must lose its parent, fall
        // again, become takable and act as a solid body, neither trigger nor kinematic.
        ArrowObject.ReleaseAll(soldier.Transform);
        Assert.Null(arrow.Transform.Parent);
        Assert.True(arrow is { falling: true, stuck: false });
        Assert.True(arrow.Owner.CompareTag(ArrowObject.UsableTag));
        Assert.False(arrow.myBoxCol!.IsTrigger || arrow.myRigidbody!.IsKinematic);
    }

    [Fact]
    public void Arrows_go_back_to_the_pool_after_their_time_and_the_pool_recalls_the_oldest_when_full()
    {
        // Regression: an arrow handed back early (its time, a pickup) and taken again was still listed
        // under its old slot too, so the pool recalled it while it was new.
        using var h = FireModeTests.Armed(1);
        var pool = AzuObjectPool.instance!;
        var first = pool.SpawnPooledObj(1, new Vector3(0, 5, -3), Quaternion.Identity)!;
        var arrow = first.GetComponent<ArrowObject>()!;
        arrow.InitializeProjectile();
        // Stops one second short of the stay time; the next wait of 1.2 seconds carries it 0.2
        // past.
        h.Seconds(arrow.stayTime - 1f);
        Assert.True(first.ActiveSelf);
        h.Seconds(1.2);
        Assert.False(first.ActiveSelf);

        var out_ = new List<SceneObject>();
        // Takes one more than the pool holds. With a size of 3 the spawns would be a, b, c, a: the
        // last call returns the first arrow, and the distinct active ones still number 3.
        for (var i = 0; i < pool.poolSize + 1; i++) out_.Add(pool.SpawnPooledObj(1, new Vector3(i, 5, -3), Quaternion.Identity)!);
        Assert.Same(out_[0], out_[^1]);
        Assert.Equal(pool.poolSize, out_.Distinct().Count(o => o.ActiveSelf));
    }

    [Fact]
    public void The_grenade_in_hand_cooks_while_held_and_shares_one_count_with_the_offhand_throw_and_the_hud()
    {
        using var h = With(Key.Alpha5);
        var w = h.Weapons;
        var grenade = h.Gun;
        Assert.True(grenade.IsGernade);
        Assert.Equal(w.grenades, grenade.ammo);
        var before = w.grenades;
        var held = 1.4;
        h.Hold(MouseButton.Left, true);
        h.Seconds(held);
        h.Hold(MouseButton.Left, false);
        h.Seconds(grenade.releaseTime + 0.05);
        Assert.Equal(before - 1, w.grenades);
        Assert.Equal(w.grenades, grenade.ammo);
        var thrown = grenade.projectile!.GetComponent<GrenadeObject>()!;
        var share = (float)(held / grenade.maxHoldTime);
        // Cooking uses up the fuse in step with the hold: a share of 0.5 would leave half of it,
        // plus a fixed 0.2.
        Assert.Equal(grenade.fuseTime * (1f - share) + 0.2f, thrown.fuseTimeAmt, 0.1f);
        Assert.True(Vector3.Dot(thrown.GetComponent<Rigidbody>()!.Velocity, h.Camera.Forward) > 5f, "it goes where the view looks");
        h.Seconds(thrown.fuseTimeAmt + 0.2);
        Assert.True(thrown.exploded);

        // The offhand throw takes from the same count, and a grenade box fills it.
        h.Seconds(grenade.fireRate);
        h.Tap(Key.G);
        h.Seconds(w.throwWindup + w.throwRecover + 0.1);
        Assert.Equal(before - 2, grenade.ammo);
        w.grenades += 3;
        h.Frames(1);
        // Two thrown and three added leave one more than at the start: from 5 the count goes to 4,
        // 3 and then 6. The frame before this lets the weapon's ammo catch up with the shared
        // count.
        Assert.Equal(before + 1, grenade.ammo);
    }

    [Fact]
    public void A_grenade_thrown_at_once_keeps_its_whole_fuse_and_the_last_one_thrown_brings_the_gun_back()
    {
        using var h = With(Key.Alpha5);
        var w = h.Weapons;
        var grenade = h.Gun;
        w.grenades = 1;
        h.Frames(1);
        h.Hold(MouseButton.Left, true);
        h.Seconds(grenade.pullTime + 0.02);
        h.Hold(MouseButton.Left, false);
        h.Seconds(grenade.releaseTime + 0.05);
        var thrown = grenade.projectile!.GetComponent<GrenadeObject>()!;
        // Even the quickest throw holds the grenade for its pull time, so the lower bound takes
        // off that small share, with a 0.05 second margin, and the upper bound is the whole fuse
        // plus 0.2.
        Assert.InRange(thrown.fuseTimeAmt, grenade.fuseTime * (1f - (grenade.pullTime + 0.05f) / grenade.maxHoldTime) + 0.2f, grenade.fuseTime + 0.2f);
        Assert.Equal(0, w.grenades);
        h.Seconds(w.switchTime + 0.6);
        // No key was pressed: running out of grenades brings the gun back by itself.
        Assert.Equal(w.Gun2 + 1, w.currentWeapon);
        Assert.False(h.Walker.hideWeapon, "the gun comes back up");
    }
}

/// <summary>
/// Treats two vectors as equal when they lie no further apart than the tolerance, for comparing
/// positions that physics has nudged.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and nearness gives no other value to build
    /// one from, so all get the same.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
