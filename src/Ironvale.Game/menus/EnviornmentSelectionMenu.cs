/*
 * Turns a press on a map button into a scene load, an unlock prompt or the out-of-cash popup,
 * depending on the map's lock and the player's gold. SelectEnviornMent records the choice in
 * CurrentEnvironment, which UnlockEnviornment reads afterwards, so the selection has to come
 * first. A paid unlock runs the same selection again, which now finds the map open and loads it.
 */
using Ironvale.Engine;
using Ironvale.Game.State;

namespace Ironvale.Game.Menus;

/// <summary>The map picker: starts an owned map at once, or offers a locked one for coins.</summary>
public sealed class EnviornmentSelectionMenu : Component
{
    public MainMenuManager? menuManger;

    public void SelectEnviornMent(int id)
    {
        var p = PlayerDataController.Instance?.playerData ?? throw new InvalidOperationException("The map picker needs the profile.");
        // Stored for a locked map too, because the price popup looks the map up by this id.
        p.CurrentEnvironment = id;
        var map = p.Map(id);
        if (map is not null && map.ID == id && map.isLocked)
        {
            if (p.PlayerGold < map.UnlockPrice)
            {
                OutOfCashMenu.isCarBuy = false;
                Menu?.showSubMenu(MainMenuManager.SubMenuNames.OUT_OF_CASH);
            }
            else
            {
                Menu?.showSubMenu(MainMenuManager.SubMenuNames.ENV_UNLOCK_POPUP);
            }

            return;
        }

        // An id outside 1 to 3 gives null, and the load is then requested under a name such as
        // "map 7".
        var scene = id switch
        {
            3 => MConstants.Env_3,
            2 => MConstants.Env_2,
            1 => MConstants.Env_1,
            _ => null,
        };
        // The popup goes up first, so a load that cannot start takes it down again.
        Menu?.showSubMenu(MainMenuManager.SubMenuNames.LOADING);
        Analytics.Send("SelectEnviroment", "Enviroment", id);
        MatchScenes.LoadInBackground(scene ?? $"map {id}");
    }

    public void UnlockEnviornment()
    {
        var controller = PlayerDataController.Instance ?? throw new InvalidOperationException("The map picker needs the profile.");
        var p = controller.playerData;
        var k = p.CurrentEnvironment;
        if (p.Map(k) is not { } map)
        {
            Log.Error($"There is no map {k} to unlock.");
            return;
        }

        p.PlayerGold -= map.UnlockPrice;
        // Must be cleared before SelectEnviornMent runs below, or that call would stop at the
        // locked branch again.
        map.isLocked = false;
        controller.Save();
        menuManger?.RefreshData();
        SelectEnviornMent(k);
        Analytics.Send("UnlockEnviroment", "Enviroment", k);
    }

    private MainMenuManager? Menu => menuManger ?? MainMenuManager.Instance;
}
