/*
 * Plays the NavAnimGym scene from the real content folder for 40 simulated seconds. On each frame
 * it notes the showcase animator's state and, after a while, the chaser's distance to its target.
 * The collected values are judged once at the end, together with the runtime's error list.
 */
using System.Numerics;

namespace Ironvale.Engine.Tests.Animations;

public sealed class GymSceneTests
{
    [Fact]
    public void Chasers_follow_the_walking_marker_and_the_showcase_plays_through()
    {
        var root = ContentLibrary.FindRoot();
        Assert.NotNull(root);
        var content = new ContentLibrary(root, [typeof(Animator).Assembly]);
        using var rt = new TestRuntime();
        rt.Runtime.Scenes.AddSource(content);
        rt.Runtime.Scenes.Load("NavAnimGym");

        var target = SceneObject.Find("Target")!.Transform;
        var chaser = SceneObject.Find("Chaser")!;
        var showcase = SceneObject.Find("Showcase")!.GetComponent<Animator>()!;
        var seen = new HashSet<string>();
        var farthest = 0f;
        for (var i = 0; i < 60 * 40; i++)
        {
            rt.Frames(1);
            seen.Add(showcase.GetCurrentAnimatorStateInfo(0).Name);
            // The first ten seconds are left out, so the starting distance does not count.
            if (i > 60 * 10) farthest = MathF.Max(farthest, Vector3.Distance(chaser.Transform.Position, target.Position));
        }

        // The marker walks at 4 m/s, the chaser runs at 3: it falls behind but keeps on its trail.
        Assert.True(farthest < 20f, $"the chaser fell {farthest} m behind");
        Assert.True(chaser.GetComponent<NavAgent>()!.HasPath);
        // The expected set comes first: each of these states must have been seen, while extra ones
        // are allowed.
        Assert.Superset(new HashSet<string> { "Idle", "Walk", "Run", "Shoot", "Reload", "Throw", "Die", "Rope" }, seen);
        Assert.Empty(rt.Errors);
    }
}
