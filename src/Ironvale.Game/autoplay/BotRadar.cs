using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;

namespace Ironvale.Game.Autoplay;

/// <summary>
/// What the HUD's radar shows the player: foes' dots within the radar's range, walls or not. The bot
/// reads it as a player glances at the corner of the screen, to know which way to go, never to aim.
/// </summary>
public sealed class BotRadar
{
    private Minimap? radar;

    /// <summary>How far the shown radar reaches (0 when none is on screen).</summary>
    public float Range => radar is not null && EngineObject.IsAlive(radar) && radar.IsActiveAndEnabled ? radar.Range : 0f;

    /// <summary>The nearest foe dot on the shown radar, if any.</summary>
    public bool Nearest(Vector3 from, out Vector3 contact)
    {
        contact = default;
        if (radar is null || !EngineObject.IsAlive(radar)) radar = SceneObject.FindComponent<Minimap>();
        if (radar is null || !radar.IsActiveAndEnabled) return false;
        var range = radar.Range;
        var best = range * range;
        var found = false;
        var icons = MinimapRegistry.Of().Icons;
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (!icon.IsVisible || icon.GetComponentInParent<AI>() is not { factionNum: 2, IsActiveAndEnabled: true }) continue;
            var p = icon.Transform.Position;
            var d = new Vector2(p.X - from.X, p.Z - from.Z).LengthSquared();
            if (d >= best) continue;
            best = d;
            contact = p;
            found = true;
        }

        return found;
    }
}
