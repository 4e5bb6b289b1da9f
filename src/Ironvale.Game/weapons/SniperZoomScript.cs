using Ironvale.Engine;

namespace Ironvale.Game.Weapons;

/// <summary>Lists a scope display's parts for the scene; it does nothing by itself.</summary>
public sealed class SniperZoomScript : Component
{
    public SceneObject[] UI = [];
    public SceneObject[] meshesToDisable = [];
}
