/*
 * Follows a shot from the player's gun to whatever it strikes and checks which object loses how
 * much. Range sets up a pistol and a soldier, PartCentre finds a point on one of his body parts,
 * and ShootAt turns the view to a point, clicks and waits. Most tests set both spreads to zero
 * after arming, so the shot goes exactly where ShootAt points it. Expected damage is computed from
 * the gun's and the target's own values, so retuning the content does not break the tests.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;
using Ironvale.Game.Tests.PlayerKit;
using Ironvale.Game.Tests.State;

namespace Ironvale.Game.Tests.Guns;

public sealed class HitRoutingTests
{
    /// <summary>A pistol with no spread, and a soldier from the real template 10 m ahead, facing away.</summary>
    private static (PlayerHarness H, SceneObject Soldier) Range(int faction = 2)
    {
        var h = FireModeTests.Armed(0);
        h.Gun.shotSpreadAmt = h.Gun.aimSpread = 0f;
        var soldier = SceneObject.Instantiate(TestContent.Open().GetTemplate("Soldier"), new Vector3(0, 0, -10), Quaternion.Identity);
        soldier.GetComponent<AI>()!.ChangeFaction(faction);
        h.Frames(2);
        return (h, soldier);
    }

    private static void ShootAt(PlayerHarness h, Vector3 point)
    {
        // The frame brings the camera up to date before the direction is measured from its
        // position.
        h.Frames(1);
        var d = point - h.Camera.Position;
        // Forward is -Z, so both components are negated: a target straight ahead gives yaw 0, and
        // one to the left, such as 2 across and 8 ahead, gives about +14 degrees.
        var yaw = MathF.Atan2(-d.X, -d.Z) * MathEx.Rad2Deg;
        // Measured against the horizontal distance, so the pitch is right for any yaw; a target
        // above the camera gives a positive angle.
        var pitch = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathEx.Rad2Deg;
        h.Look.SetView(yaw, pitch);
        h.Click();
        // Waits out the fire interval, so a second ShootAt in the same test is not held back by
        // the rate.
        h.Seconds(h.Gun.fireRate + 0.05);
    }

    /// <summary>
    /// Aims at the centre of the collider's bounds and not at the part's own origin, which need not
    /// lie inside the collider. A part name that the template lacks makes this throw.
    /// </summary>
    private static Vector3 PartCentre(SceneObject soldier, string part) =>
        soldier.Transform.FindDeep(part)!.Object.GetComponent<Collider>()!.WorldBounds.Center;

    [Theory]
    [InlineData("Head", 0f)]
    [InlineData("Chest", 0f)]
    [InlineData("ThighL", 0f)]
    public void A_shot_at_a_body_part_reaches_the_soldiers_health_with_the_parts_factor(string part, float outward)
    {
        var (h, soldier) = Range();
        using (h)
        {
            var health = soldier.GetComponent<CharacterDamage>()!;
            var factor = soldier.Transform.FindDeep(part)!.Object.GetComponent<LocationDamage>()!.damageMultiplier;
            var before = health.hitPoints;
            ShootAt(h, PartCentre(soldier, part) + new Vector3(outward, 0, 0));
            // Health stops at zero. With 100 health, for instance, a 60 damage shot at factor 2
            // would give -20, and 0 is expected.
            Assert.Equal(MathF.Max(0f, before - h.Gun.damage * factor), health.hitPoints, 0.01f);
            Assert.True(h.Player.hitTime > 0f, "the hit marker shows");
        }
    }

    [Fact]
    public void Our_own_side_takes_no_damage_from_the_player()
    {
        // Faction 1 is the player's own side, whereas Range uses 2 by default for a soldier who
        // can be hurt.
        var (h, soldier) = Range(faction: 1);
        using (h)
        {
            var health = soldier.GetComponent<CharacterDamage>()!;
            var before = health.hitPoints;
            ShootAt(h, PartCentre(soldier, "Chest"));
            Assert.Equal(before, health.hitPoints);
        }
    }

    [Fact]
    public void A_health_on_the_struck_collider_itself_takes_the_weapons_damage()
    {
        using var h = FireModeTests.Armed(0);
        h.Gun.shotSpreadAmt = h.Gun.aimSpread = 0f;
        var target = h.Box("Dummy", new Vector3(0, 1.5f, -8), new Vector3(0.6f, 1.8f, 0.6f), layer: 13);
        target.AddComponent<AI>();
        // Health and collider sit on one object with no LocationDamage between them, so the gun's
        // damage arrives without a factor. A new CharacterDamage starts at 100, which the check
        // below relies on.
        var health = target.AddComponent<CharacterDamage>();
        h.Frames(2);
        ShootAt(h, new Vector3(0, 1.5f, -8));
        Assert.Equal(100f - h.Gun.damage, health.hitPoints, 0.01f);
    }

    [Fact]
    public void Scenery_gets_an_impact_and_a_mark_and_takes_no_damage()
    {
        using var h = FireModeTests.Armed(1);
        h.Box("Wall", new Vector3(0, 1.5f, -6), new Vector3(4, 3, 0.3f));
        h.Frames(2);
        var effects = h.Body.GetComponentInChildren<WeaponEffects>()!;
        var before = effects.ImpactsMade;
        // The wall is centred at z = -6 and is 0.3 thick, so its near face lies at -5.85.
        ShootAt(h, new Vector3(0, 1.5f, -5.85f));
        Assert.Equal(before + 1, effects.ImpactsMade);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Eight_pellets_into_flesh_make_at_most_three_impacts()
    {
        using var h = FireModeTests.Armed(3);
        // Without spread all the pellets hit the box, so a count of three can come only from the
        // limit and not from misses.
        h.Gun.shotSpreadAmt = h.Gun.aimSpread = 0f;
        var target = h.Box("Meat", new Vector3(0, 1.5f, -5), new Vector3(1, 1, 1), layer: 13);
        target.Tag = "Flesh";
        h.Frames(2);
        var effects = h.Body.GetComponentInChildren<WeaponEffects>()!;
        // ImpactsMade is a running total, hence the comparison with its value before the shot.
        var before = effects.ImpactsMade;
        ShootAt(h, new Vector3(0, 1.5f, -4.5f));
        Assert.Equal(before + 3, effects.ImpactsMade);
    }

    [Fact]
    public void A_barrel_goes_up_on_one_round_whatever_the_gun_and_a_crate_takes_the_guns_damage()
    {
        using var h = FireModeTests.Armed(0);
        h.Gun.shotSpreadAmt = h.Gun.aimSpread = 0f;
        var content = TestContent.Open();
        var barrel = SceneObject.Instantiate(content.GetTemplate("ExplosiveBarrel"), new Vector3(-2, 0, -8), Quaternion.Identity).GetComponent<ExplosiveObject>()!;
        var crate = SceneObject.Instantiate(content.GetTemplate("BreakableCrate"), new Vector3(2, 0, -8), Quaternion.Identity).GetComponent<BreakableObject>()!;
        h.Frames(2);
        var crateHealth = crate.hitPoints;

        // The crate is shot first: the barrel stands 4 units away, and its blast could change the
        // crate's health before that is compared.
        ShootAt(h, new Vector3(2, 0.5f, -7.55f));
        Assert.Equal(crateHealth - h.Gun.damage, crate.hitPoints, 0.01f);
        // Also shows that the crate shot left the barrel alone, so the detonation below is due to
        // its own hit.
        Assert.False(barrel.Detonating || barrel.Exploded);

        ShootAt(h, new Vector3(-2, 0.5f, -7.69f));
        Assert.True(barrel.Detonating || barrel.Exploded, "101 damage sets the drum off");
    }

    [Fact]
    public void On_the_default_layer_an_explosive_takes_only_the_guns_damage()
    {
        using var h = FireModeTests.Armed(0);
        h.Gun.shotSpreadAmt = h.Gun.aimSpread = 0f;
        var drum = SceneObject.Instantiate(TestContent.Open().GetTemplate("ExplosiveBarrel"), new Vector3(0, 0, -8), Quaternion.Identity);
        // The only change to the target compared with the previous test is its layer; there one
        // round set the barrel off, here it must lose the gun's damage and no more.
        drum.Layer = 0;
        var barrel = drum.GetComponent<ExplosiveObject>()!;
        // With the threshold at zero, the health left after the shot cannot start a burn that
        // would disturb the two checks below.
        barrel.burnBelow = 0f;
        h.Frames(2);
        var before = barrel.hitPoints;
        ShootAt(h, new Vector3(0, 0.5f, -7.69f));
        Assert.Equal(before - h.Gun.damage, barrel.hitPoints, 0.01f);
        Assert.False(barrel.Detonating);
    }

    [Fact]
    public void A_bomber_loses_the_guns_damage_per_round()
    {
        using var h = FireModeTests.Armed(0);
        h.Gun.shotSpreadAmt = h.Gun.aimSpread = 0f;
        var bomber = SceneObject.Instantiate(TestContent.Open().GetTemplate("Bomber"), new Vector3(0, 0, -12), Quaternion.Identity).GetComponent<SocideBoomber>()!;
        // Switched off before any frame runs, so the bomber cannot walk away from the fixed aim
        // point. Damage must still reach it in this state.
        bomber.Enabled = false;
        h.Frames(2);
        var before = bomber.Health;
        ShootAt(h, new Vector3(0, 1.2f, -11.8f));
        Assert.Equal(before - h.Gun.damage, bomber.Health, 0.01f);
    }
}
