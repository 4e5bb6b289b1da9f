/*
 * Numbers the screens and popups; each value is the index of its scene object in menusList or
 * subMenusList, so a changed number needs the same change in the order of those lists.
 */
namespace Ironvale.Game.Menus;

public sealed partial class MainMenuManager
{
    public enum MenuNames
    {
        MAIN_MENU = 0,
        MODE_SELCT_MENU = 1,
        ENVIORNMENT_SELECTION = 2,
        VEHICLE_MENU = 3,
    }

    public enum SubMenuNames
    {
        SETTING_MENU = 0,
        CAR_UNLOCK_POPUP = 1,
        CAR_UPGRADE_POPUP = 2,
        OUT_OF_CASH = 3,
        ENV_UNLOCK_POPUP = 4,
        LOADING = 5,
        CONGRATS_POPUP = 6,
        FREE_GOLD_POPUP = 7,
        LEVEL_UP = 8,
        LEVEL_UNLOCK_POPUP = 9,
        NO_VIDEO_POPUP = 10,
        EXIT = 11,
        CONGRATS_POPUP_ForGun = 12,
        STORECONGRATS = 13,
        NO_INTERNET_POP = 14,
    }
}
