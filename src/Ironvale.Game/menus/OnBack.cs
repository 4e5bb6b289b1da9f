using Ironvale.Engine;
using Ironvale.Game.Platform;

namespace Ironvale.Game.Menus;

/// <summary>On a screen with no way back: hides the back button, and the back key quits.</summary>
public sealed class OnBack : Component
{
    public SceneObject? back;

    protected override void OnEnabled() => back?.SetActive(false);

    protected override void OnUpdate()
    {
        if (Device.BackPressed) Device.Quit();
    }
}
