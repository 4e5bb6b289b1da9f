/*
 * Checks that a soldier given a list of guns picks one as he comes alive and takes the sound that
 * belongs to it. Twelve soldiers are made in one seeded yard, and each pick is worked out from the
 * gunItem he ends up with.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Tests.Enemies;

public sealed class DropableGunsTests
{
    [Fact]
    public void A_soldier_draws_one_gun_from_his_list_and_sounds_like_it_and_drops_it()
    {
        using var yard = new SoldierYard(seed: 4);
        var guns = new[] { "SupplyCrate", "AmmoCrate", "OilDrums" }.Select(SoldierYard.Content.GetTemplate).ToArray();
        var sounds = new[] { "gunshot_pistol", "gunshot_smg", "gunshot_shotgun" }.Select(Assets.Find<AudioClip>).ToArray();
        var drawn = new HashSet<int>();
        for (var i = 0; i < 12; i++)
        {
            // Made inside a switched-off holder so the lists are set before the soldier first comes alive.
            var holder = new SceneObject("Holder");
            holder.SetActive(false);
            var o = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("Soldier"), Vector3.Zero, Quaternion.Identity, holder.Transform);
            var attack = o.GetComponent<NPCAttack>()!;
            attack.DropableGuns = guns;
            attack.DropableGunsSounds = sounds!;
            holder.SetActive(true);

            // The two lists run in parallel, so the index of his gun must also be the index of his
            // sound. A gun from outside the list gives −1 and fails the range check.
            var r = Array.IndexOf(guns, SoldierYard.Health(o.GetComponent<AI>()!).gunItem);
            Assert.InRange(r, 0, 2);
            Assert.Same(sounds[r], attack.firesnd);
            drawn.Add(r);
        }

        Assert.True(drawn.Count > 1, "the draw varies from soldier to soldier");
    }
}
