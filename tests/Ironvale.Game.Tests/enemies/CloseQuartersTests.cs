/*
 * Tests a soldier's senses and his blows at short range against a player driven through
 * PlayerHarness. In each test the soldier is placed before play starts, then keys are held or time
 * is stepped, and his AI state or the player's health is read. Hearing is tried from behind, sight
 * from the front, and walls are put between the two to check that neither sight nor a blow passes
 * through.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Tests.PlayerKit;

namespace Ironvale.Game.Tests.Enemies;

public sealed class CloseQuartersTests
{
    // The player at the origin; the soldier a few metres ahead (−Z), his back to the player unless turned.
    private static AI Soldier(PlayerHarness h, Vector3 feet, float facingDegrees)
    {
        // At 0 degrees he looks along −Z, away from the player; 180 degrees turns him to face the
        // player.
        var o = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("Soldier"), feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingDegrees * MathF.PI / 180f));
        return o.GetComponent<AI>()!;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_soldier_hears_the_player_walk_up_behind_him_unless_he_creeps(bool crouched, bool hears)
    {
        using var h = new PlayerHarness();
        var soldier = Soldier(h, new Vector3(0, 0, -5.5f), 0f);
        h.StartPlay();
        h.Hold(Key.C, crouched);
        h.Seconds(0.3);
        Assert.Equal(crouched, h.Walker.crouched);
        // Equal spells to one side and back make noise while the distance stays near 5.5 m, so
        // loudness is what differs between the two cases.
        h.Hold(Key.A, true);
        h.Seconds(0.4);
        h.Hold(Key.D, true);
        h.Hold(Key.A, false);
        h.Seconds(0.4);
        h.Hold(Key.D, false);

        // Any one of the three signs counts as hearing, so for a creeping player all three must be
        // absent.
        Assert.Equal(hears, soldier.Heard || soldier.State is AIState.Investigate || soldier.target is not null);
    }

    [Fact]
    public void A_soldier_face_to_face_with_the_player_strikes_him()
    {
        using var h = new PlayerHarness();
        var soldier = Soldier(h, new Vector3(0, 0, -1.4f), 180f);
        // His gunfire is made harmless, so lost health can only come from meleeDamage.
        soldier.NPCAttackComponent!.damage = 0f;
        h.StartPlay();
        var before = h.Player.hitPoints;

        h.Seconds(3);

        Assert.Equal(AIState.Melee, soldier.State);
        Assert.True(h.Player.hitPoints <= before - soldier.NPCAttackComponent.meleeDamage, $"health {h.Player.hitPoints}");
    }

    [Fact]
    public void A_blow_at_arms_length_through_a_wall_lands_on_the_wall()
    {
        using var h = new PlayerHarness();
        // The wall fills z -0.6 to -0.8, between the player at 0 and the soldier at -1.2.
        h.Box("Wall", new Vector3(0, 1.5f, -0.7f), new Vector3(8, 3, 0.2f));
        var soldier = Soldier(h, new Vector3(0, 0, -1.2f), 180f);
        soldier.NPCAttackComponent!.damage = 0f;
        h.StartPlay();
        var before = h.Player.hitPoints;

        for (var i = 0; i < 4; i++)
        {
            // The blow is ordered directly, so the result does not depend on whether he would
            // choose to strike; four tries half a second apart give it repeated chances to get
            // through.
            soldier.NPCAttackComponent.Melee(h.Player.Transform, null);
            h.Seconds(0.5);
        }

        Assert.Equal(before, h.Player.hitPoints);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_soldier_sees_the_player_in_the_open_and_never_through_a_wall(bool wall, bool sees)
    {
        using var h = new PlayerHarness();
        if (wall) h.Box("Wall", new Vector3(0, 1.5f, -8), new Vector3(8, 3, 0.4f));
        var soldier = Soldier(h, new Vector3(0, 0, -16), 180f);
        soldier.NPCAttackComponent!.damage = 0f;
        h.StartPlay();

        h.Seconds(1.5);

        // Having the player as target is not enough, he must be visible too; behind the wall the
        // pair must not hold and no shot may be fired.
        Assert.Equal(sees, soldier.target == h.Player.Transform && soldier.TargetVisible);
        Assert.Equal(sees, soldier.NPCAttackComponent.shotsFired > 0);
    }
}
