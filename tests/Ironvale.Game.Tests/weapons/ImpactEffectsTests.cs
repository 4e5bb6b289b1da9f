/*
 * Covers what a shot leaves behind: the surface a struck collider counts as, the pooled puffs,
 * marks and shell cases, and the smoke at the gun. Each test arms a player through
 * FireModeTests.Armed and most then work on the WeaponEffects found under the player's body. Some
 * fire real bursts by holding the mouse button; others ask the surface table directly or hand
 * BulletMarks a made-up hit. Marks are borrowed from a pool, so the tests follow them until they
 * are back there, even when the thing they stuck to is destroyed.
 */
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Tests.PlayerKit;
using Ironvale.Game.Tests.State;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Tests.Guns;

public sealed class ImpactEffectsTests
{
    private static WeaponEffects Effects(PlayerHarness h) => h.Body.GetComponentInChildren<WeaponEffects>()!;

    /// <summary>
    /// The material goes on a child's renderer, while the tests take the collider from the box that
    /// is returned.
    /// </summary>
    private static SceneObject Solid(PlayerHarness h, string material, Vector3 at)
    {
        var o = h.Box(material, at, new Vector3(2, 2, 0.2f));
        var face = new SceneObject("Face");
        face.Transform.SetParent(o.Transform, false);
        face.AddComponent<MeshRenderer>().Material = Assets.Find<Material>(material);
        return o;
    }

    /// <summary>
    /// Makes a hit without firing. The normal points along +Z and the distance is 5 whatever the
    /// point, which suits targets placed at negative Z and struck on the side towards the player.
    /// </summary>
    private static RaycastHit HitOn(SceneObject o, Vector3 point) =>
        new() { Point = point, Normal = Vector3.UnitZ, Collider = o.GetComponent<Collider>(), Distance = 5f };

    [Theory]
    [InlineData("AirfieldSteel", "Metal")]      // corrugated metal texture
    [InlineData("Metal", "Metal")]              // untextured, claimed by name
    [InlineData("Concrete", "Concrete")]
    [InlineData("AirfieldAsphalt", "Concrete")]
    [InlineData("AirfieldSandbag", "Sand")]
    [InlineData("SandbagCloth", "Sand")]        // camouflage cloth bags
    [InlineData("AirfieldWood", "Wood")]
    [InlineData("Ground", "Dirt")]              // named ahead of its grass texture
    [InlineData("PickupRed", "Concrete")]       // nobody claims it: the fallback
    public void A_struck_thing_strikes_as_the_surface_its_material_is_made_of(string material, string surface)
    {
        using var h = FireModeTests.Armed(1);
        var o = Solid(h, material, new Vector3(0, 1.5f, -6));
        // No shot is needed, as the table is asked directly about the collider.
        Assert.Equal(surface, Effects(h).Surfaces.For(o.GetComponent<Collider>()).name);
    }

    [Fact]
    public void Figures_are_flesh_whatever_their_clothes_and_a_flesh_tag_is_flesh_too()
    {
        using var h = FireModeTests.Armed(1);
        var soldier = SceneObject.Instantiate(TestContent.Open().GetTemplate("Soldier"), new Vector3(0, 0, -10), Quaternion.Identity);
        var meat = Solid(h, "AirfieldSteel", new Vector3(3, 1.5f, -6));
        // The theory above shows that this material alone counts as Metal, so a Flesh answer for
        // this box must come from the tag.
        meat.Tag = "Flesh";
        h.Frames(2);
        var table = Effects(h).Surfaces;
        var chest = soldier.Transform.FindDeep("Chest")!.Object.GetComponent<Collider>();
        Assert.Equal("Flesh", table.For(chest).name);
        Assert.Equal("Flesh", table.For(meat.GetComponent<Collider>()).name);
    }

    [Fact]
    public void A_long_burst_keeps_each_kind_under_its_cap_and_everything_goes_back_to_the_pool()
    {
        using var h = FireModeTests.Armed(1);
        Solid(h, "AirfieldSteel", new Vector3(0, 1.5f, -6));
        h.Frames(2);
        var fx = Effects(h);
        // A large reserve, together with the clip refilled before every frame below, keeps the
        // held trigger firing without a stop to reload.
        h.Gun.ammo = h.Gun.maxAmmo = 100000;
        h.Hold(MouseButton.Left, true);
        var most = 0;
        for (var i = 0; i < 240; i++)
        {
            h.Gun.bulletsLeft = h.Gun.bulletsPerClip;
            h.Frames(1);
            // The caps are checked after every frame, so a count that went over for a moment and
            // dropped back would still fail.
            Assert.InRange(fx.ImpactsOut, 0, fx.impactCount);
            Assert.InRange(fx.MarksOut, 0, fx.markCount);
            Assert.InRange(fx.ShellsOut, 0, fx.shellCount);
            most = Math.Max(most, fx.PooledOut);
        }

        h.Hold(MouseButton.Left, false);
        // Unless more shots were fired than marks are allowed, staying under the cap would prove
        // nothing.
        Assert.True(h.Gun.ShotsFired > fx.markCount, "the burst outran the marks' cap");
        // Held to the marks' cap, or to the renderer's decal budget when that is smaller (the oldest go first).
        Assert.InRange(fx.MarksOut, 1, fx.markCount);
        Assert.Equal("Metal", fx.LastSurface?.name);

        // Puffs go when their particles do, cases after lying a while, metal's marks once they have faded.
        h.Seconds(fx.Surfaces.Named("Metal").markLifetime + 1);
        Assert.Equal(0, fx.PooledOut);
        Assert.Equal(0, FadeOutDecals.StuckCount);
    }

    [Fact]
    public void A_mark_rides_along_with_a_moving_body_and_is_let_go_when_the_body_goes()
    {
        using var h = FireModeTests.Armed(1);
        var crate = Solid(h, "AirfieldWood", new Vector3(0, 1.5f, -6));
        h.Frames(2);
        var fx = Effects(h);
        // The point lies 0.3 right of the crate's centre, 0.2 above it and 0.1 towards the player.
        fx.BulletMarks(HitOn(crate, new Vector3(0.3f, 1.7f, -5.9f)), false);
        var mark = SceneObject.FindComponents<FadeOutDecals>().Single(m => m.parentObj == crate);
        var offset = mark.Transform.Position - crate.Transform.Position;

        crate.Transform.Position += new Vector3(2f, 0.5f, 0f);
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        h.Frames(1);
        // The offset was taken before the crate turned, so it has to be turned with it. For a mark
        // right at the hit point, (0.3, 0.2, 0.1) becomes (0.1, 0.2, -0.3) after the quarter turn;
        // added to the crate's new place (2, 2, -6), that gives (2.1, 2.2, -6.3).
        var expected = crate.Transform.Position + Vector3.Transform(offset, crate.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, mark.Transform.Position) < 1e-3f, $"mark at {mark.Transform.Position}, expected {expected}");

        SceneObject.Destroy(crate);
        h.Frames(2);
        // The mark must outlive the crate it was stuck to: still alive, no longer taken, and gone
        // from the count of marks out.
        Assert.True(EngineObject.IsAlive(mark.Owner), "the pool keeps its mark");
        Assert.False(ObjectPool.IsTaken(mark.Owner));
        Assert.Equal(0, fx.MarksOut);
    }

    [Fact]
    public void A_collected_pickup_hands_its_marks_back_to_the_pool_before_it_is_destroyed()
    {
        using var h = FireModeTests.Armed(1);
        var pickup = SceneObject.Instantiate(TestContent.Open().GetTemplate("WeaponPickupItem"), new Vector3(0, 0, -4), Quaternion.Identity);
        h.Frames(2);
        var fx = Effects(h);
        fx.BulletMarks(HitOn(pickup, new Vector3(0, 0.2f, -3.8f)), false);
        Assert.Equal(1, fx.MarksOut);

        // The order matters: the marks are handed back while the pickup still exists, and the
        // count is zero before Destroy is called.
        pickup.GetComponent<WeaponPickup>()!.FreePooledObjects();
        Assert.Equal(0, fx.MarksOut);
        SceneObject.Destroy(pickup);
        h.Frames(1);
        var marks = SceneObject.FindComponents<FadeOutDecals>(true);
        // Guards the next check, which would pass on an empty list.
        Assert.NotEmpty(marks);
        Assert.All(marks, m => Assert.True(EngineObject.IsAlive(m.Owner)));
    }

    [Fact]
    public void Each_shot_smokes_at_the_muzzle_and_the_barrel_smokes_once_a_long_enough_burst_is_let_go_not_while_it_is_held()
    {
        using var h = FireModeTests.Armed(1);
        var gun = h.Gun;
        gun.ammo = gun.maxAmmo = 1000;
        var muzzle = gun.muzzleSmokeParticles!.GetComponent<ParticleSystem>()!;
        var barrel = gun.barrelSmokeParticles!.GetComponent<ParticleSystem>()!;
        h.Hold(MouseButton.Left, true);
        h.Frames(2);
        Assert.True(muzzle.ParticleCount > 0, "the first shot puffs at the muzzle");
        h.Seconds(1.2);
        // Shows that the burst was long enough to earn barrel smoke, so the zero below is due to
        // the trigger still being held and not to too few shots.
        Assert.True(gun.bulletsJustFired >= gun.barrelSmokeShots);
        Assert.Equal(0, barrel.ParticleCount);

        // Let go: the barrel starts smoking a moment after the last round (the burst's smoke window is open).
        h.Hold(MouseButton.Left, false);
        h.Seconds(0.3);
        Assert.True(barrel.ParticleCount > 0, "the barrel smokes after the burst");
        // Two seconds beyond the smoke's duration give the last particles time to die out.
        h.Seconds(gun.barrelSmokeDuration + 2f);
        Assert.False(gun.barrelSmokeActive);
        Assert.Equal(0, barrel.ParticleCount);
    }
}
