/*
 * Pins down the game's static state: the stored numbers of the game modes, the fields a state dump
 * lists and their values at the start of a run, and how the dump shows references to scene
 * objects. It also checks the store link and the internet test, which asks a replaceable probe.
 * Since this state is static, the tests rely on a Runtime, or on a finally block, to put it back.
 */
using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Tests.State;

public sealed class MConstantsTests
{
    [Fact]
    public void Game_modes_are_stored_as_32_bit_integers_with_their_six_values()
    {
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(MConstants.GAME_MODES)));
        // Casts 0 to 5 back to names, so swapping two members fails even if the set stays the
        // same. A number without a member would print as digits, for example "3", and fail too.
        Assert.Equal(
            ["FREE", "LEVEL_KIDS", "LEVELS_PRO", "ENDLESS_MODE", "ZOMBIE_MODE", "PVP_MODE"],
            Enumerable.Range(0, 6).Select(v => ((MConstants.GAME_MODES)v).ToString()));
    }

    [Fact]
    public void Dump_lists_every_field_in_declaration_order_with_its_start_of_run_value()
    {
        // Leaves a changed level behind and ends that runtime. The dump below must show 1 and not
        // 12, so a finished run may not leak into the next.
        using (new Runtime()) MConstants.CurrentLevelNumber = 12;

        var dump = GameStateDump.ReadGameState();

        Assert.Equal(
        [
            "CurrentLevelNumber", "MAX_LEVELS", "HealtInstLimit", "GunInstLimit", "EnvSort", "Tempweapon", "IsSniper",
            "isPlayerWin", "Env_1", "Env_2", "Env_3", "Env_4", "RATE_US", "MinPickHealth", "MaxPickHealth", "autoFireMode",
            "bulletsFinished", "isSubMenuStay", "isTimeOver", "isGameOver", "isGameStarted", "HaveingtemporaryGun",
            "Purchased", "Playerpickstate", "StartRandom", "EndRandom", "CurrentGameMode", "LastBulletTarget",
            "LastBulletHit", "IslastBullet",
        ], dump.Keys);
        Assert.Equal("LEVELS_PRO", dump["CurrentGameMode"]);
        Assert.Equal(1, dump["CurrentLevelNumber"]);
        Assert.Equal((15, 10, 15, 1000, 1500), ((int)dump["MAX_LEVELS"]!, (int)dump["MinPickHealth"]!, (int)dump["MaxPickHealth"]!, (int)dump["StartRandom"]!, (int)dump["EndRandom"]!));
        Assert.Equal(("_XGamePlay", "Air_port_Shooting", "Snow_Shooting_Env_Final", "EndLess"), (dump["Env_1"], dump["Env_2"], dump["Env_3"], dump["Env_4"]));
        Assert.Equal(true, dump["Playerpickstate"]);
        // An unset reference keeps its key in the dump with a null value, so readers can rely on
        // the full list of keys.
        Assert.Null(dump["Tempweapon"]);
        Assert.Equal(false, dump["isGameStarted"]);
    }

    [Fact]
    public void Dump_names_referenced_objects_and_forgets_destroyed_ones()
    {
        using var runtime = new Runtime();
        var target = new SceneObject("Soldier 3");
        MConstants.LastBulletTarget = target;
        Assert.Equal("Soldier 3", GameStateDump.ReadGameState()["LastBulletTarget"]);
        // The static field is not cleared here and still refers to the object. The dump itself has
        // to notice that it was destroyed and give null instead of the old name.
        SceneObject.DestroyNow(target);
        Assert.Null(GameStateDump.ReadGameState()["LastBulletTarget"]);
    }

    [Fact]
    public void Rate_link_is_the_app_details_page_on_the_configured_store_host()
    {
        // Host and app id are both passed in, so the address format is checked without depending
        // on the configured store.
        Assert.Equal(
            "https://store.example/store/apps/details?id=com.quillmoor.ironvale.frontline",
            StoreLinks.AppDetails("store.example", "com.quillmoor.ironvale.frontline"));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ViaCarrierData, true)]
    [InlineData(NetworkReachability.ViaLocalArea, true)]
    public void Internet_connection_follows_the_reachability_the_device_reports(NetworkReachability reachability, bool expected)
    {
        // The probe is static, so it is kept and put back in the finally block. Otherwise later
        // tests would see the faked reachability.
        var probe = Network.Probe;
        Network.Probe = () => reachability;
        try
        {
            Assert.Equal(expected, MConstants.IsInternetConnection());
        }
        finally
        {
            Network.Probe = probe;
        }
    }
}
