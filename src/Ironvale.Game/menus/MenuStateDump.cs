using Ironvale.Engine;

namespace Ironvale.Game.Menus;

/// <summary>The menu's part of the host's state dump: the screen shown and the popup shown (or null).</summary>
public static class MenuStateDump
{
    public static void Register()
    {
        StateDump.Contribute("screen", static () => Live() is { } m ? m.currentMenuName.ToString() : null);
        StateDump.Contribute("popup", static () => Live() is { isSubMenuVisible: true } m ? m.currentSubMenu.ToString() : null);
    }

    private static MainMenuManager? Live() => MainMenuManager.Instance is { } m && EngineObject.IsAlive(m) ? m : null;
}
