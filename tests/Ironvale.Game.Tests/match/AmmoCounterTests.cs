/*
 * Checks that the match HUD's ammunition panel and the kit's AmmoText write the same counts, with
 * digits below 100,000 and an infinity sign from there up. Counters puts both on one canvas, and
 * its Show feeds them the same numbers and steps a frame so the texts can be compared. A last test
 * reads the sign from a running deathmatch.
 */
using Ironvale.Engine;
using Ironvale.Engine.Tests;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.Match;

public sealed class AmmoCounterTests
{
    /// <summary>
    /// The fourth row pins the mark from both sides: 99,999 is still digits, 100,000 is endless. In
    /// the last row mags is false, so the kit drops the magazine count and shows the spare rounds
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(24, 90, true, "24", "90", "24 / 90")]
    [InlineData(30, 1_000_000, true, "30", "∞", "30 / ∞")]
    [InlineData(999_990, 0, true, "∞", "0", "∞ / 0")]
    [InlineData(99_999, 100_000, true, "99999", "∞", "99999 / ∞")]
    [InlineData(0, 5, false, "0", "5", "5")]
    public void Counts_show_as_digits_and_an_endless_supply_as_infinity(int inMagazine, int spare, bool mags, string rounds, string spareShown, string kit)
    {
        using var f = new Counters();
        f.Show(inMagazine, spare, mags);
        Assert.Equal((rounds, spareShown, kit), (f.Rounds.Content, f.Spare.Content, f.Kit.Content));
    }

    [Fact]
    public void A_deathmatch_gun_firing_away_its_million_rounds_rewrites_the_counters_without_allocating()
    {
        using var f = new Counters();
        var spare = 1_000_000;
                var bytes = Allocations.Of(() =>
        {
            // One pass takes 150 × 1 + 150 × 6000 = 900,150 rounds, bringing a million down to
            // 99,850, just under the mark.
            for (var shot = 0; shot < 300; shot++)
            {
                // Down through the endless mark, so the digits change on every shot after it.
                spare -= shot % 2 == 0 ? 1 : 6000;
                f.Show(shot % 30, spare, true);
            }
        });
        // The count covers the whole of Show, including the frame it steps, so an allocation in
        // either counter's update fails the test.
        Assert.Equal(0, bytes);
        // The invariant culture gives plain digits whatever the machine's locale.
        Assert.Equal(spare.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Spare.Content);
    }

    [Fact]
    public void The_deathmatch_hud_shows_the_spare_rounds_as_endless()
    {
        using var h = new MatchHarness(MConstants.GAME_MODES.PVP_MODE, 1, "EndLess");
        h.Seconds(1);
        Assert.Equal("∞", h.TextOf("MatchRig/Screens/Hud/Ammo/Spare"));
    }

    /// <summary>The match HUD's ammunition panel and the kit's counter, side by side on one canvas.</summary>
    private sealed class Counters : IDisposable
    {
        private readonly Runtime runtime = new();
        private readonly HudAmmo hud;
        private readonly AmmoText kit;

        public Counters()
        {
            var panel = new SceneObject("Ammo");
            panel.AddComponent<Canvas>();
            hud = panel.AddComponent<HudAmmo>();
            hud.rounds = Child(panel, "Rounds");
            hud.spare = Child(panel, "Spare");
            Kit = Child(panel, "Kit");
            kit = Kit.Owner.AddComponent<AmmoText>();
        }

        public Text Rounds => hud.rounds!;
        public Text Spare => hud.spare!;
        public Text Kit { get; }

        /// <summary>
        /// The HUD panel takes its values through a call, the kit's counter through fields. The
        /// frame step at the end gives the kit its chance to rewrite its text, so the texts are
        /// read only after it.
        /// </summary>
        public void Show(int inMagazine, int spare, bool mags)
        {
            hud.Show("Rifle", inMagazine, spare, reloading: false);
            kit.ammoGui = inMagazine;
            kit.ammoGui2 = spare;
            kit.showMags = mags;
            runtime.Step(1.0 / 60.0);
        }

        public void Dispose() => runtime.Dispose();

        /// <summary>
        /// The text gets its rectangle first and hangs under the panel that holds the canvas.
        /// </summary>
        private static Text Child(SceneObject parent, string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent.Transform, false);
            o.AddComponent<UiRect>();
            return o.AddComponent<Text>();
        }
    }
}
