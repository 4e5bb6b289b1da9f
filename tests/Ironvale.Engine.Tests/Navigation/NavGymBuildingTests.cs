/*
 * Plays the NavAnimGym scene from the game content and checks that two figures reach their goals
 * by different ways, one up a staircase and one over a drop link. The scene moves the figures
 * itself: the test only loads it, steps 1800 frames and records what it sees, then judges the end
 * positions. The content source must be added before the scene can be loaded by name.
 */
using System.Numerics;

namespace Ironvale.Engine.Tests.Navigation;

public sealed class NavGymBuildingTests
{
    [Fact]
    public void In_the_gym_one_figure_climbs_the_barracks_stairs_and_another_drops_off_its_balcony()
    {
        var root = ContentLibrary.FindRoot();
        Assert.NotNull(root);
        var content = new ContentLibrary(root, [typeof(Animator).Assembly]);
        using var rt = new TestRuntime();
        rt.Runtime.Scenes.AddSource(content);
        rt.Runtime.Scenes.Load("NavAnimGym");

        var climber = SceneObject.Find("Climber")!.GetComponent<NavAgent>()!;
        var jumper = SceneObject.Find("Jumper")!.GetComponent<NavAgent>()!;
        var service = NavigationService.Current!;
        var grid = service.Grid!;
        // The barracks' ground floor under its upper floor.
        Assert.Equal(2, grid.LayersAt(new Vector3(16.5f, 0f, -2.5f)));
        Assert.Equal(1, grid.LinkCount);

        var highestStep = 0f;
        var onStairs = false;
        var dropped = false;
        var trace = new System.Text.StringBuilder();
        for (var i = 0; i < 60 * 30; i++)
        {
            rt.Frames(1);
            var p = climber.Transform.Position;
            // One sample every 60 frames, used only as detail in the message when the stairs check
            // fails.
            if (i % 60 == 0) trace.Append($"{p} {climber.PathStatus} {climber.Corners.Count} | {jumper.Transform.Position} {jumper.PathStatus} {jumper.Corners.Count}\n");
            highestStep = MathF.Max(highestStep, p.Y);
            // Halfway up in height and within the z range of the stairs, so a climber that reached
            // the upper floor some other way does not count.
            onStairs |= p.Y is > 1f and < 2.5f && p.Z > 2.5f;
            // Being on a link is a passing state, so it has to be caught during the run; the end
            // position alone would not show how the jumper got down.
            dropped |= jumper.IsOnLink && jumper.CurrentLinkKind == NavLinkKind.Drop;
        }

        Assert.True(onStairs, "the climber never walked up the stairs\n" + trace);
        // The same x and z as the two-layer spot above, but at the height of the upper floor.
        Assert.True(Vector3.Distance(climber.Transform.Position, new Vector3(16.5f, 3.2f, -2.5f)) < 0.6f, $"the climber ended at {climber.Transform.Position}");
        Assert.Equal(NavPathStatus.Complete, climber.PathStatus);
        Assert.True(dropped, "the jumper never took the balcony drop");
        Assert.True(Vector3.Distance(jumper.Transform.Position, new Vector3(8f, 0f, -9f)) < 0.6f, $"the jumper ended at {jumper.Transform.Position}");
        Assert.Equal(1, service.CarvedObstacles);
        Assert.Empty(rt.Errors);
    }
}
