/*
 * Ties the controller to the content that ships with the game, where other tests use small made-up
 * defaults. The template is instantiated from opened content and the resulting profile is checked
 * against ranges and ordering rules, so prices may be retuned within those limits without touching
 * the test.
 */
using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.State;

/// <summary>The shipped default data and controller templates, loaded as the game loads them.</summary>
public sealed class PlayerDefaultDataContentTests
{
    [Fact]
    public void Controller_template_builds_the_first_profile_from_the_shipped_default_data()
    {
        // The fixture supplies no guns or maps, so whatever the profile holds must come from the
        // shipped template.
        using var f = new ProfileFixture(guns: 0, environments: 0);
        var content = TestContent.Open();

        var holder = SceneObject.Instantiate(content.GetTemplate("PlayerDataController"));

        var controller = holder.GetComponent<PlayerDataController>();
        Assert.NotNull(controller);
        Assert.Same(controller, PlayerDataController.Instance);
        var p = controller.playerData;
        Assert.Equal((100, 100), (p.PlayerGold, p.PlayerCash));
        Assert.Equal(20, p.StarsList!.Count);

        var guns = p.CarsList!;
        Assert.True(guns.Count >= 12, $"{guns.Count} guns");
        Assert.Equal(Enumerable.Range(1, guns.Count), guns.Select(g => g.ID));
        // Counts the unlocked guns at the front of the list. As the rest must all be locked, a
        // free gun further down fails the test.
        var unlocked = guns.TakeWhile(g => !g.isLocked).Count();
        Assert.InRange(unlocked, 2, 3);
        Assert.All(guns.Take(unlocked), g => Assert.Equal(0, g.UnlockPrice));
        var prices = guns.Skip(unlocked).Select(g => g.UnlockPrice).ToList();
        Assert.All(guns.Skip(unlocked), g => Assert.True(g.isLocked));
        // Locked guns must be listed by rising price; equal neighbours are accepted.
        Assert.Equal(prices.Order(), prices);
        Assert.InRange(prices[0], 100, 999);
        Assert.InRange(prices[^1], 2000, 10_000);

        Assert.Equal([(1, false), (2, true), (3, true)], p.envioronmentList!.Select(e => (e.ID, e.isLocked)));
        Assert.Equal(0, p.envioronmentList![0].UnlockPrice);
        Assert.All(p.envioronmentList.Skip(1), e => Assert.True(e.UnlockPrice > 0));
        Assert.True(File.Exists(f.SavePath));
    }

    [Fact]
    public void Rating_link_comes_from_the_store_settings()
    {
        using var f = new ProfileFixture();
        TestContent.Open();
        try
        {
            // The content is opened before the reset, so the store settings are available when the
            // constants return to their defaults.
            MConstants.ResetToDefaults();

            Assert.Equal("https://play.google.com/store/apps/details?id=com.quillmoor.ironvale.frontline", MConstants.RATE_US);
        }
        finally
        {
            MConstants.ResetToDefaults();
        }
    }
}
