/*
 * Checks that an NPC with no ragdoll is replaced at death by a separate corpse object. The test
 * builds both by hand with a part of the same name, kills the NPC with one hit, then follows the
 * corpse as it takes his pose, is pushed and is finally removed.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Tests.Enemies;

public sealed class CorpseSwapTests
{
    // A corpse of one pushed part, named as on the NPC so it takes the NPC's pose.
    private static Template Corpse()
    {
        var root = new ObjectDef { Name = "Corpse" };
        // Starts switched off; the death must turn it on, which is checked below.
        root.Components.Add(new ComponentDef(typeof(RemoveBody)) { Enabled = false });
        var chest = new ObjectDef { Name = "Chest", Position = new Vector3(0, 1, 0) };
        chest.Components.Add(new ComponentDef(typeof(BoxCollider)));
        chest.Components.Add(new ComponentDef(typeof(Rigidbody)));
        root.Children.Add(chest);
        return new Template("Corpse", root);
    }

    [Fact]
    public void An_npc_without_a_ragdoll_is_swapped_for_its_corpse_in_his_last_pose_which_is_pushed_and_cleared_later()
    {
        using var yard = new SoldierYard();
        var npc = new SceneObject("Dummy");
        npc.Transform.Position = new Vector3(2, 0, 0);
        npc.AddComponent<NavAgent>();
        var brain = npc.AddComponent<AI>();
        var health = npc.AddComponent<CharacterDamage>();
        health.deadReplacement = Corpse();
        health.removeBody = true;
        health.bodyStayTime = 3f;
        var chest = new SceneObject("Chest");
        chest.Transform.SetParent(npc.Transform, false);
        // Set apart from the corpse's own chest position of (0, 1, 0) by about 0.44 m. The limit
        // of 0.2 m below therefore fails unless the pose is really copied.
        chest.Transform.LocalPosition = new Vector3(0.3f, 1.3f, 0.1f);
        yard.Frames(2);
        // Read now because the NPC and his parts are gone after the hit.
        var chestAt = chest.Transform.Position;

        health.ApplyDamage(200f, Vector3.UnitX, new Vector3(-10, 1.3f, 0), null, true, false, null, 0f);
        yard.Frames(1);

        Assert.False(EngineObject.IsAlive(npc));
        Assert.DoesNotContain(brain, NPCRegistry.Current.Npcs);
        var corpse = health.Corpse!;
        var corpseChest = corpse.Find("Chest")!;
        Assert.True(Vector3.Distance(chestAt, corpseChest.Position) < 0.2f, $"corpse chest at {corpseChest.Position}, NPC's was at {chestAt}");
        yard.Seconds(0.5);
        Assert.True(corpseChest.Position.X > chestAt.X + 0.1f, "pushed away from the shooter");
        Assert.True(corpse.Object.GetComponent<RemoveBody>()!.Enabled);
        // Together with the half second before, 3.5 seconds have passed, just over the
        // bodyStayTime of 3.
        yard.Seconds(3);
        Assert.False(EngineObject.IsAlive(corpse.Object));
        Assert.Empty(yard.Errors);
    }
}
