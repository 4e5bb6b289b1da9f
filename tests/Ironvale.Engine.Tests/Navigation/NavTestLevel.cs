using System.Numerics;

namespace Ironvale.Engine.Tests.Navigation;

/// <summary>Builds small levels of boxes for navigation tests.</summary>
public static class NavTestLevel
{
    /// <summary>A flat ground slab whose top is at y = 0.</summary>
    public static SceneObject Ground(float size = 40f) => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public static SceneObject Box(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static NavAgent Agent(string name, Vector3 feet)
    {
        var o = new SceneObject(name);
        o.Transform.Position = feet;
        return o.AddComponent<NavAgent>();
    }

    /// <summary>Steps frames until the agent has stopped at the end of its path, or the time runs out.</summary>
    public static bool RunUntilArrived(TestRuntime rt, NavAgent agent, double maxSeconds, Action<Vector3>? eachFrame = null)
    {
        for (var t = 0.0; t < maxSeconds; t += TestRuntime.Frame)
        {
            rt.Frames(1);
            eachFrame?.Invoke(agent.Transform.Position);
            if (!agent.PathPending && agent.HasPath && agent.Velocity == Vector3.Zero && agent.RemainingDistance <= agent.StoppingDistance + 0.05f) return true;
        }

        return false;
    }
}

/// <summary>A static triangle mesh, as a level-geometry collider would describe itself.</summary>
public sealed class TestMesh : Collider, INavGeometry
{
    public List<Vector3> Triangles = [];

    public override Bounds WorldBounds
    {
        get
        {
            var b = new Bounds(Triangles[0], Triangles[0]);
            foreach (var v in Triangles) b = b.Encapsulate(v);
            return b;
        }
    }

    public void GetTriangles(List<Vector3> into) => into.AddRange(Triangles);

    /// <summary>Two triangles spanning the quad a-b-c-d.</summary>
    public TestMesh Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangles.AddRange([a, b, c, a, c, d]);
        return this;
    }
}
