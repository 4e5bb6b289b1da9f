/*
 * Checks the player's health from hit to death: the number and colour on the label, blocking, the
 * end of the level, bad damage values, and the start values of the endless mode. Each test works
 * on its own PlayerHarness and calls ApplyDamage directly, then steps time where the result comes
 * later. The last test looks at the cursor and the controls under pause.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.PlayerKit;

public sealed class HealthTests
{
    /// <summary>
    /// Adds the label and its HealthText to a harness and ties both to the player. The caller owns
    /// the harness and must dispose of it.
    /// </summary>
    private static (PlayerHarness H, HealthText Text, Text Label) WithHud()
    {
        var h = new PlayerHarness();
        var o = new SceneObject("Health");
        var label = o.AddComponent<Text>();
        var text = o.AddComponent<HealthText>();
        h.Player.HealthText = text;
        h.Player.healthUiText = label;
        return (h, text, label);
    }

    /// <summary>
    /// Halves round to the even number: 100 − 87.5 = 12.5 shows 12, while 100 − 86.5 = 13.5 shows
    /// 14. The other rows sit on the colour limits: red up to 25, yellow from 26 to 40, normal from
    /// 41.
    /// </summary>
    [Theory]
    [InlineData(87.5f, 12, "red")]
    [InlineData(86.5f, 14, "red")]
    [InlineData(75f, 25, "red")]
    [InlineData(74f, 26, "yellow")]
    [InlineData(60f, 40, "yellow")]
    [InlineData(59f, 41, "normal")]
    public void Damage_shows_the_rounded_health_and_colours_the_label(float damage, int shown, string colour)
    {
        var (h, text, label) = WithHud();
        using (h)
        {
            h.Player.ApplyDamage(damage, null, false);
            Assert.Equal(shown, text.healthGui);
            var expected = colour switch { "red" => FPSPlayer.HealthLow, "yellow" => FPSPlayer.HealthWarning, _ => text.textColor };
            Assert.Equal(expected, label.Color);
            Assert.True(h.Player.painFadeObj!.ActiveSelf, "the pain flash shows");
        }
    }

    [Fact]
    public void A_block_weapon_held_up_towards_the_attacker_halves_the_damage_without_pain()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        var gun = h.Gun;
        gun.zoomIsBlock = true;
        gun.hitCancelsBlock = false;
        // The block counts only with the weapon raised, which zoomed stands for when zoomIsBlock
        // is set.
        h.Player.zoomed = true;
        var attacker = new SceneObject("Attacker").Transform;
        attacker.Position = h.Body.Transform.Position + h.Body.Transform.Forward * 2f;
        // The attacker is 2 m in front, so 40 becomes 20 and 80 is left.
        h.Player.ApplyDamage(40f, attacker, true);
        Assert.Equal(80f, h.Player.hitPoints);
        Assert.False(h.Player.painFadeObj!.ActiveSelf);

        // From behind the raised weapon is no help: the full 40 comes off the 80.
        attacker.Position = h.Body.Transform.Position - h.Body.Transform.Forward * 2f;
        h.Player.ApplyDamage(40f, attacker, true);
        Assert.Equal(40f, h.Player.hitPoints);
    }

    [Fact]
    public void Death_fades_out_then_ends_the_level_and_later_damage_is_ignored()
    {
        using var h = new PlayerHarness();
        h.StartPlay();
        h.Player.ApplyDamage(1000f, null, false);
        Assert.True(h.Player.IsDead);
        Assert.True(h.Player.hitPoints < 0f);
        Assert.False(h.Weapons.Owner.ActiveSelf);
        // The level must not end with the fatal hit but after the fade, somewhere between 1.0 and
        // 1.3 s.
        h.Seconds(1.0);
        Assert.False(MConstants.isGameOver);
        h.Seconds(0.3);
        Assert.True(MConstants.isGameOver);
        Assert.False(MConstants.isPlayerWin);

        h.Player.ApplyDamage(5f, null, false);
        // The fatal hit had left health below zero; here it reads 0 and a further 5 takes nothing
        // off.
        Assert.Equal(0f, h.Player.hitPoints);

        // Stood up again (a revive), the player holds the other equipped gun: the one in hand was dropped.
        var dropped = h.Weapons.currentWeapon;
        // The weapons were switched off at the death, so they are woken before one is selected.
        h.Weapons.Owner.SetActive(true);
        h.Weapons.SelectWeapon();
        Assert.NotEqual(dropped, h.Weapons.currentWeapon);
        Assert.False(h.Gun.unarmed);
        h.Hold(Key.W, true);
        h.Seconds(0.5);
        Assert.True(h.Walker.velocity.Length() < 0.01f, "a dead body does not walk");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Undefined_or_negative_damage_changes_nothing()
    {
        using var h = new PlayerHarness();
        // The three bad values go to the same player in turn, so one that got through would show
        // in the final 100. NaN needs its own care, since comparisons such as damage < 0 are false
        // for it.
        h.Player.ApplyDamage(float.NaN, null, false);
        h.Player.ApplyDamage(-50f, null, false);
        h.Player.ApplyDamage(float.PositiveInfinity, null, false);
        Assert.Equal(100f, h.Player.hitPoints);
        Assert.False(h.Player.IsDead);
    }

    [Fact]
    public void Endless_mode_starts_at_150_of_150()
    {
        using var h = new PlayerHarness(mode: MConstants.GAME_MODES.ENDLESS_MODE);
        Assert.Equal((150f, 150f), (h.Player.hitPoints, h.Player.maximumHitPoints));
    }

    [Fact]
    public void The_cursor_is_locked_while_playing_and_free_while_paused()
    {
        using var h = new PlayerHarness();
        h.Frames(2);
        Assert.Equal(CursorLockMode.Locked, GameInput.CursorLock);
        h.Player.paused = true;
        h.Frames(2);
        Assert.Equal(CursorLockMode.None, GameInput.CursorLock);
        // The key is held during the pause, so a body at rest shows that input is ignored and not
        // just absent.
        h.Hold(Key.W, true);
        h.Seconds(0.3);
        Assert.True(h.Walker.velocity.Length() < 0.01f, "a paused body ignores the controls");
        _ = Vector3.Zero;
    }
}
