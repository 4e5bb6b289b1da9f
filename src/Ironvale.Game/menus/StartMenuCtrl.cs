using Ironvale.Engine;

namespace Ironvale.Game.Menus;

/// <summary>Shows the smoke behind the start screen while the screen is up.</summary>
public sealed class StartMenuCtrl : Component
{
    public SceneObject? Smoke;

    protected override void OnEnabled() => Smoke?.SetActive(true);

    protected override void OnDisabled() => Smoke?.SetActive(false);
}
