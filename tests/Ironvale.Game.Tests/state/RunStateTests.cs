/*
 * Guards the rule that static game state lasts for one run only. One test dirties a sample of
 * statics in a first run and checks them in a second; the other scans the whole game assembly by
 * reflection, so a newly added static is caught without being listed here. RunScopedAttribute is
 * the link between the two, marking a field, a property or a reset method.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Ironvale.Engine;
using Ironvale.Game.Ads;
using Ironvale.Game.Menus;
using Ironvale.Game.Platform;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Menus;

namespace Ironvale.Game.Tests.State;

public sealed class RunStateTests
{
    [Fact]
    public void Every_run_starts_from_the_same_state_after_a_run_that_changed_it()
    {
        using (var h = new MenuHarness())
        {
            // The values set here differ from those expected in the second run, so a missed reset
            // cannot pass by coincidence.
            MConstants.CurrentLevelNumber = 9;
            MConstants.CurrentGameMode = MConstants.GAME_MODES.ZOMBIE_MODE;
            MConstants.isGameOver = true;
            MainMenuManager.isRankUp = MainMenuManager.Fromzoombiemode = true;
            OutOfCashMenu.isCarBuy = true;
            MatchLink.sensitivity = 1f;
            MatchLink.Revive = static () => { };
            AdsManager.adsCounter = 7;
            // Confirms that the first run really created the singletons; otherwise the null checks
            // below would prove nothing.
            Assert.NotNull(MainMenuManager.Instance);
            Assert.NotNull(PlayerDataController.Instance);
        }

        // With load set to false the singletons are not created anew, so a non-null Instance could
        // only be left over from the first run.
        using (var h = new MenuHarness(load: false))
        {
            Assert.Equal((1, MConstants.GAME_MODES.LEVELS_PRO, false), (MConstants.CurrentLevelNumber, MConstants.CurrentGameMode, MConstants.isGameOver));
            Assert.False(MainMenuManager.isRankUp || MainMenuManager.Fromzoombiemode || OutOfCashMenu.isCarBuy);
            Assert.Equal(4f, MatchLink.sensitivity);
            Assert.Null(MatchLink.Revive);
            Assert.Equal(0, AdsManager.adsCounter);
            Assert.Null(MainMenuManager.Instance);
            Assert.Null(PlayerDataController.Instance);
        }
    }

    /// <summary>
    /// State the game keeps in statics lives for one run: each mutable static is marked run-scoped, or
    /// its class has a run-scoped reset. A new one without either would leak from one run (or test) into
    /// the next.
    /// </summary>
    [Fact]
    public void Every_mutable_static_of_the_game_is_reset_for_each_run()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var unmarked = new List<string>();
        foreach (var type in GameAssembly.Assembly.GetTypes())
        {
            // Compiler-generated classes hold cached lambdas and the like, which nobody can mark,
            // and enum members are constants.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsEnum) continue;
            // A single marked static method vouches for the whole class, so its fields are not
            // checked one by one.
            var typeResets = type.GetMethods(statics).Any(m => m.IsDefined(typeof(RunScopedAttribute)));
            foreach (var f in type.GetFields(statics))
            {
                // Constants and readonly fields cannot be reassigned during a run, so they need no
                // mark.
                if (f.IsLiteral || f.IsInitOnly || typeResets) continue;
                // An attribute on an auto-property sits on the property and not on its hidden
                // field. The field name leads back to it: "<Instance>k__BackingField" belongs to
                // the property Instance.
                var marked = f.IsDefined(typeof(RunScopedAttribute))
                    || (f.IsDefined(typeof(CompilerGeneratedAttribute)) && type.GetProperties(statics).Any(p => f.Name == $"<{p.Name}>k__BackingField" && p.IsDefined(typeof(RunScopedAttribute))));
                if (!marked) unmarked.Add($"{type.FullName}.{f.Name}");
            }
        }

        Assert.True(unmarked.Count == 0, "mark these [RunScoped] (or give their class a [RunScoped] reset): " + string.Join(", ", unmarked));
    }
}
