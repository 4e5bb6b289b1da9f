/*
 * Checks the engine's random numbers, its transform hierarchy and its Euler angle conversion. The
 * random test needs only the static generator, which it seeds itself, while the tests that build
 * scene objects create a TestRuntime first and dispose it at the end. Positions and directions go
 * through AssertNear, because rotating and scaling leave small rounding errors.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Core;

public sealed class RandomAndTransformTests
{
    [Fact]
    public void Integer_draws_exclude_the_upper_bound_and_float_draws_reach_both_ends()
    {
        GameRandom.Seed(7);
        // With 10,000 draws over five values a gap is practically impossible, so the set shows
        // both that 10 to 14 all occur and that 15 does not.
        var ints = Enumerable.Range(0, 10_000).Select(_ => GameRandom.Range(10, 15)).ToHashSet();
        Assert.Equal([10, 11, 12, 13, 14], ints.Order());
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(3, GameRandom.Range(3, 3));
        var floats = Enumerable.Range(0, 200_000).Select(_ => GameRandom.Range(0f, 1f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
        // About 20 of the 200,000 draws should fall within 1e-4 of each end.
        Assert.True(floats.Min() < 1e-4f && floats.Max() > 1 - 1e-4f);
        GameRandom.Seed(7);
        var first = GameRandom.Range(0, 1000);
        GameRandom.Seed(7);
        Assert.Equal(first, GameRandom.Range(0, 1000));
    }

    [Fact]
    public void World_and_local_space_conversions_agree_through_the_hierarchy()
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        // The parent's scale makes this (0, 0, -2), its yaw turns that to (-2, 0, 0), and its
        // position brings it to (8, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // one unit along the parent's forward

        // Yaw 90 turns forward (-Z) to -X.
        AssertNear(new Vector3(8, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(-1, 0, 0), parent.Transform.Forward);
        AssertNear(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));

        // By default the world pose is kept, so the parent's scale of 2 has to move into the
        // child's local scale.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(8, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.Transform.LookAt(new Vector3(8, 0, 10));
        AssertNear(new Vector3(0, 0, 1), child.Transform.Forward);
        Assert.Same(child.Transform, child.Transform.Root);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 200, 10)]
    [InlineData(0, 390, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathEx.FromEuler(x, y, z);
        var back = MathEx.FromEuler(MathEx.ToEuler(q));
        // A quaternion and its negative are the same rotation, hence the absolute value. Comparing
        // rotations instead of angles also lets 390 degrees come back as 30.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{MathEx.ToEuler(q)}");
    }

    [Fact]
    public void Find_child_by_name_and_path_and_refuse_cycles()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        Assert.Same(c.Transform, a.Transform.Find("b/c"));
        Assert.Same(c.Transform, a.Transform.FindDeep("c"));
        Assert.Same(c, SceneObject.Find("a/b/c"));
        // The object a is already above c, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
