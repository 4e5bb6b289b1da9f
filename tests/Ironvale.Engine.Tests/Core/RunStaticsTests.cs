/*
 * Checks that static state marked RunScoped, or reset by a registered callback, goes back to its
 * start when a run ends, which here means disposing a TestRuntime. Match holds marked fields, a
 * property and a method, and the tests that use it pass this assembly to RunStatics.Include before
 * they create the runtime. They share its statics, so each must leave them as it found them.
 */
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Core;

public sealed class RunStaticsTests
{
    private static class Match
    {
        [RunScoped] public static Component? instance;
        /// <summary>
        /// The argument is the value to restore, and the int 4 has to arrive in a float field as
        /// 4f. Members without an argument go back to null or zero.
        /// </summary>
        [RunScoped(4)] public static float sensitivity = 4f;
        [RunScoped(Phase.Started)] public static Phase phase = Phase.Started;
        [RunScoped] public static int Kills { get; set; }

        public static List<string> Log { get; } = [];
        /// <summary>
        /// This is not run-scoped, so the test that sets it has to clear it.
        /// </summary>
        public static bool Fail;

        /// <summary>
        /// A marked method is called at the reset. The list it clears has no setter and could not
        /// be replaced.
        /// </summary>
        [RunScoped]
        private static void ResetLog()
        {
            if (Fail) throw new InvalidOperationException("reset failed");
            Log.Clear();
        }
    }

    private enum Phase
    {
        Started,
        Ended,
    }

    private sealed class Marker : Component;

    [Fact]
    public void The_end_of_a_run_puts_every_run_scoped_member_back()
    {
        RunStatics.Include(typeof(RunStaticsTests).Assembly);
        using (var t = new TestRuntime())
        {
            Match.instance = new SceneObject("m").AddComponent<Marker>();
            (Match.sensitivity, Match.phase, Match.Kills) = (9f, Phase.Ended, 12);
            Match.Log.Add("shot");
        }

        Assert.Null(Match.instance);
        Assert.Equal((4f, Phase.Started, 0), (Match.sensitivity, Match.phase, Match.Kills));
        Assert.Empty(Match.Log);

        // Set between runs (the command line's choices, a test's set-up): the next run's, until it ends.
        Match.Kills = 3;
        using (new TestRuntime()) Assert.Equal(3, Match.Kills);
        Assert.Equal(0, Match.Kills);
    }

    [Fact]
    public void A_reset_that_throws_is_logged_and_the_others_still_run()
    {
        RunStatics.Include(typeof(RunStaticsTests).Assembly);
        Match.Fail = true;
        var errors = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Error) errors.Add(line);
        }

        Log.Line += OnLine;
        try
        {
            Match.Kills = 5;
            new TestRuntime().Dispose();
            // ResetLog threw during the same reset, yet this property was still put back.
            Assert.Equal(0, Match.Kills);
            Assert.Contains(errors, e => e.Contains("reset failed", StringComparison.Ordinal));
        }
        finally
        {
            Match.Fail = false;
            Log.Line -= OnLine;
        }
    }

    [Fact]
    public void State_registered_in_code_is_reset_with_the_rest()
    {
        var calls = 0;
        RunStatics.Register(() => calls++);
        // The callback waits for the end of the run: the count is 0 inside and 1 after disposal.
        using (new TestRuntime()) Assert.Equal(0, calls);
        Assert.Equal(1, calls);
    }
}
