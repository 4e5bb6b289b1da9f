using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;
using Ironvale.Game.State;
using Ironvale.Game.Tests.Match;

namespace Ironvale.Game.Tests.Enemies;

public sealed class DropTests
{
    // Stand-in pickups: any template shows what was dropped.
    private const string HealthItem = "SupplyCrate";
    private const string GunItem = "AmmoCrate";

    private static CharacterDamage Guard(MatchHarness h)
    {
        var o = SceneObject.Instantiate(SoldierYard.Content.GetTemplate("Soldier"), h.Player.Transform.Position + new Vector3(0, 0, -40), Quaternion.Identity);
        var guard = o.GetComponent<CharacterDamage>()!;
        guard.gunItem = SoldierYard.Content.GetTemplate(GunItem);
        return guard;
    }

    [Theory]
    // Levels: every ragdoll with a gun in hand drops that gun.
    [InlineData(MConstants.GAME_MODES.LEVELS_PRO, MatchHarness.Airfield, 100f, GunItem)]
    // Endless waves, player badly hurt: a health pickup, whatever the counters say.
    [InlineData(MConstants.GAME_MODES.ENDLESS_MODE, "EndLess", 25f, HealthItem)]
    // Endless waves, healthy player, counters low: nothing.
    [InlineData(MConstants.GAME_MODES.ENDLESS_MODE, "EndLess", 100f, null)]
    public void A_fallen_soldier_leaves_what_the_mode_gives(MConstants.GAME_MODES mode, string scene, float playerHealth, string? dropped)
    {
        using var h = new MatchHarness(mode, scene: scene).Started();
        h.Player.invulnerable = true;
        h.Hud.Pickuphealth = SoldierYard.Content.GetTemplate(HealthItem);
        var guard = Guard(h);
        h.Frames(2);
        h.Player.hitPoints = playerHealth;

        guard.ApplyDamage(500f, -Vector3.UnitZ, h.Player.Transform.Position, h.Player.Transform, true, false, null, 0f);
        h.Frames(2);

        Assert.Equal(dropped, guard.DroppedItem?.Name);
        Assert.Equal(dropped is null, guard.gunObj!.Object.ActiveSelf);
        if (mode == MConstants.GAME_MODES.ENDLESS_MODE && dropped is not null) Assert.Equal((0, 0), (MConstants.GunInstLimit, MConstants.HealtInstLimit));
    }
}
