/*
 * Checks that the simulation is repeatable by running one scripted scene twice, each time in a new
 * PhysicsScene, and comparing the final positions. The script must take its variation from the
 * seeded generator and the frame counter alone.
 */
using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class DeterminismTests
{
    /// <summary>A pile of crates, a blast and a walking character; returns every final position.</summary>
    private static List<Vector3> RunScripted()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var random = new Random(42);
        var crates = new List<SceneObject>();
        for (var i = 0; i < 30; i++)
        {
            // Next(-3, 4) yields -3 to 3, so crates start within 1.5 m of the centre, 0.6 m apart
            // in height.
            var c = s.Box("Crate" + i, new Vector3(random.Next(-3, 4) * 0.5f, 1 + i * 0.6f, random.Next(-3, 4) * 0.5f), new Vector3(0.5f));
            c.AddComponent<Rigidbody>();
            crates.Add(c);
        }

        var m = s.Character(new Vector3(-6, 0, 0));
        for (var i = 0; i < 180; i++)
        {
            if (i == 90)
            {
                foreach (var c in crates) c.GetComponent<Rigidbody>()!.AddExplosionForce(40f, new Vector3(0, 0, 0), 10f, 1f, ForceMode.Impulse);
            }

            m.Move(new Vector3(0.05f, -0.02f, 0));
            s.Frames(1);
        }

        var result = crates.Select(c => c.Transform.Position).ToList();
        result.Add(m.Transform.Position);
        return result;
    }

    [Fact]
    public void The_same_scene_and_inputs_give_the_same_result_to_the_bit()
    {
        var a = RunScripted();
        var b = RunScripted();
        // Compares element by element without a tolerance, crates first and the character last.
        Assert.Equal(a, b);
        Assert.Contains(a, p => MathF.Abs(p.X) > 2f || MathF.Abs(p.Z) > 2f);
    }
}
