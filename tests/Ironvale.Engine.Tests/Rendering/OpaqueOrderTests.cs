using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Engine.Tests.Rendering;

/// <summary>The order opaque renderers are drawn in: near to far, flat surfaces under the eye last, the highest first.</summary>
public sealed class OpaqueOrderTests
{
    private static readonly Vector3 Eye = new(0f, 1.7f, 0f);

    [Theory]
    // The ground under the eye, a runway and a marking lying on it, and a floor slab: flat, below the eye.
    [InlineData(-700f, -1f, -700f, 700f, 0f, 700f, true)]
    [InlineData(-15f, 0f, -110f, 15f, 0.01f, 110f, true)]
    [InlineData(-4f, 0.01f, 2f, 4f, 0.02f, 3f, true)]
    // A crate, a wall, a roof over the eye and a tall flat-topped tower are not.
    [InlineData(2f, 0f, 2f, 3f, 1f, 3f, false)]
    [InlineData(-10f, 0f, 5f, 10f, 4f, 5.3f, false)]
    [InlineData(-14f, 6f, -16f, 14f, 6.3f, 16f, false)]
    [InlineData(5f, 0f, 5f, 9f, 12f, 9f, false)]
    public void Flat_surfaces_below_the_eye_are_underlays(float x0, float y0, float z0, float x1, float y1, float z1, bool underlay) =>
        Assert.Equal(underlay, OpaqueOrder.IsUnderlay(new Bounds(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)), Eye));

    [Fact]
    public void Standing_things_come_first_near_to_far_then_the_ground_under_what_lies_on_it()
    {
        var ground = new Bounds(new Vector3(-700f, -1f, -700f), new Vector3(700f, 0f, 700f));
        var runway = new Bounds(new Vector3(-15f, 0f, -110f), new Vector3(15f, 0.01f, 110f));
        var marking = new Bounds(new Vector3(-4f, 0.01f, 2f), new Vector3(4f, 0.02f, 3f));
        var nearCrate = new Bounds(new Vector3(2f, 0f, 2f), new Vector3(3f, 1f, 3f));
        var farHangar = new Bounds(new Vector3(-14f, 0f, 40f), new Vector3(14f, 8f, 72f));
        // Listed in the order the bounding spheres alone would give: the ground's reaches the eye.
        var entries = new List<(string Name, Bounds Bounds)> { ("ground", ground), ("runway", runway), ("marking", marking), ("crate", nearCrate), ("hangar", farHangar) };

        var keyed = entries.Select(e =>
        {
            var distance = Vector3.Distance(Eye, e.Bounds.Center) - e.Bounds.Extents.Length();
            var underlay = OpaqueOrder.IsUnderlay(e.Bounds, Eye);
            return (e.Name, Underlay: underlay, Key: OpaqueOrder.Key(e.Bounds, distance, underlay));
        }).ToList();
        keyed.Sort((a, b) => OpaqueOrder.Compare(a.Underlay, a.Key, b.Underlay, b.Key));

        Assert.Equal(["crate", "hangar", "marking", "runway", "ground"], keyed.Select(k => k.Name));
    }
}
