using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>What the window renderer's batches gather, which needs no window until they are drawn.</summary>
public sealed class GeometryBatchTests : IDisposable
{
    private readonly TestRuntime t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    // A cube seen straight on one face shows that face; from a corner, three; from inside, none.
    [InlineData(0f, 0f, 5f, false, 1)]
    [InlineData(5f, 5f, 5f, false, 3)]
    [InlineData(0f, 0f, 0.1f, false, 0)]
    // A double-sided material keeps every face, wherever the eye is.
    [InlineData(0f, 0f, 5f, true, 6)]
    public void Only_faces_turned_to_the_eye_are_gathered(float x, float y, float z, bool doubleSided, int faces)
    {
        var material = new Material("Crate", Color.White) { DoubleSided = doubleSided };
        var r = new SceneObject("Crate").AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube;
        r.Material = material;
        var batch = new GeometryBatch(material);

        batch.Begin(new Vector3(x, y, z));
        batch.Add(r, Primitives.Cube, Color.White);

        Assert.Equal(Primitives.Cube.VertexCount, batch.VertexCount);
        Assert.Equal(faces * 2 * 3, batch.IndexCount);
    }

    [Fact]
    public void A_turned_object_shows_the_faces_its_transform_turns_to_the_eye()
    {
        var material = new Material("Crate", Color.White);
        var r = new SceneObject("Crate").AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube;
        r.Material = material;
        r.Transform.Position = new Vector3(10f, 0f, 0f);
        r.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var batch = new GeometryBatch(material);

        // Looking along the x axis at a cube turned 45 degrees about y: two faces show.
        batch.Begin(Vector3.Zero);
        batch.Add(r, Primitives.Cube, Color.White);

        Assert.Equal(2 * 2 * 3, batch.IndexCount);
    }
}
