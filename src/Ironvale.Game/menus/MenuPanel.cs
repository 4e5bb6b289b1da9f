using Ironvale.Engine;

namespace Ironvale.Game.Menus;

/// <summary>A panel inside a screen (loadout, how to play, rating prompt) opened and closed by its buttons.</summary>
public sealed class MenuPanel : Component
{
    [Desc("Shown again (its set-up re-run) when this panel closes, for the screen the panel covered")]
    public SceneObject? refreshOnClose;

    public void Open() => Owner.SetActive(true);

    public void Close()
    {
        Owner.SetActive(false);
        if (refreshOnClose is null || !refreshOnClose.ActiveSelf) return;
        refreshOnClose.SetActive(false);
        refreshOnClose.SetActive(true);
    }
}
