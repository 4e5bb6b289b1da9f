using Ironvale.Engine;
using Ironvale.Game.Platform;

namespace Ironvale.Game.Menus;

/// <summary>The bare start menu of the two track scenes; the back key quits.</summary>
public sealed class MenuManager : Component
{
    protected override void OnUpdate()
    {
        if (Device.BackPressed) Device.Quit();
    }

    public void playCarScene() => MatchScenes.LoadInBackground("Race_Track_01");

    public void playBikeScene() => MatchScenes.LoadInBackground("Race_Track_02-2");
}
