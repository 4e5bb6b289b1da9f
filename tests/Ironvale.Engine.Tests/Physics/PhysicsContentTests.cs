/*
 * Checks that physics components described in a YAML level behave like ones built in code. The
 * level is written to a temporary content source, loaded by name and played for two seconds while
 * the player walks towards -Z. Assertions then read the objects by name.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tests.Content;

namespace Ironvale.Engine.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class PhysicsContentTests
{
    /// <summary>
    /// The numbers are tied to the assertions below. The wall's near face is at z -7.5, the
    /// checkpoint spans z -5.5 to -2.5, and the crate's collider is raised by half its height so
    /// that its pivot rests at 0.
    /// </summary>
    private const string Level = """
        objects:
          - name: Floor
            components:
              - type: MeshCollider
                Vertices: [[-20, 0, -20], [20, 0, -20], [20, 0, 20], [-20, 0, 20]]
                Triangles: [0, 2, 1, 0, 3, 2]
          - name: Wall
            layer: 9
            position: [0, 1, -8]
            components:
              - type: BoxCollider
                Size: [10, 2, 1]
          - name: CheckPoint
            layer: 2
            position: [0, 1, -4]
            components:
              - type: CapsuleCollider
                IsTrigger: true
                Radius: 1.5
                Height: 3
              - type: ContactLog
          - name: Crate
            position: [3, 4, 0]
            components:
              - type: BoxCollider
                Size: [1, 1, 1]
                Center: [0, 0.5, 0]
              - type: Rigidbody
                Mass: 25
                Drag: 0.1
          - name: Lamp
            position: [-3, 5, 0]
            components:
              - type: SphereCollider
                Radius: 0.25
              - type: Rigidbody
              - type: RagdollJoint
                Anchor: [0, 1, 0]
                SwingLimit: 30
          - name: Player
            tag: PlayerCollider
            position: [0, 0.5, 0]
            components:
              - type: CharacterMover
                Radius: 0.4
                Height: 1.8
                Center: [0, 0.9, 0]
                StepOffset: 0.35
                SlopeLimit: 50
        """;

    [Fact]
    public void A_level_from_content_simulates_and_answers_queries()
    {
        using var fx = new ContentFixture().Write("scenes/Main.yaml", Level);
        using var s = new PhysicsScene();
        s.Runtime.Scenes.AddSource(fx.Open());
        s.Runtime.Scenes.Load("Main");
        s.Frames(1);

        var player = SceneObject.Find("Player")!.GetComponent<CharacterMover>()!;
        for (var i = 0; i < 120; i++)
        {
            player.SimpleMove(new Vector3(0, 0, -3));
            s.Frames(1);
        }

        var crate = SceneObject.Find("Crate")!;
        Assert.Equal(25f, crate.GetComponent<Rigidbody>()!.Mass);
        Assert.InRange(crate.Transform.Position.Y, -0.05f, 0.05f);
        var lamp = SceneObject.Find("Lamp")!;
        // Only the joint, anchored 1 m above the lamp's pivot, keeps it from falling to the floor.
        Assert.InRange(lamp.Transform.Position.Y, 4.9f, 5.1f);
        Assert.True(player.IsGrounded);
        // The near limit keeps the player's 0.4 radius out of the wall with 0.1 to spare, giving
        // -7.2. At -6 the player has also cleared the checkpoint, so the exit is due.
        Assert.InRange(player.Transform.Position.Z, -7.5f + 0.4f - 0.1f, -6f);
        Assert.Equal(["enter:Player", "exit:Player"], SceneObject.Find("CheckPoint")!.GetComponent<ContactLog>()!.Events);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1, 5), -Vector3.UnitZ, out var hit, 100f, 1 << 9));
        Assert.Equal("Wall", hit.Collider!.Name);
        // Starts inside the checkpoint trigger and looks up; nothing solid is overhead.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1, -4), Vector3.UnitY, 10f, Engine.Physics.AllLayers, QueryTriggers.Ignore));
    }
}
