using Ironvale.Engine;

namespace Ironvale.Game.Match;

/// <summary>A sniper level: the player keeps his post, so the movement joystick is hidden.</summary>
public sealed class SniperMission : Component
{
    public SceneObject? JoyStick;

    protected override void OnStart()
    {
        if (LevelsManager.instance?.touchjoyStick is not { } stick) return;
        JoyStick = stick.Transform.Parent?.Object ?? stick.Owner;
        JoyStick.SetActive(false);
    }
}
