using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>Sends the bomber it sits on at an airplane instead of the player.</summary>
public sealed class AiroplanHijack : Component
{
    public SceneObject? Airplane;
}
