using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>
/// The heads-up display of a match. The player's body and guns report hits, damage and messages
/// through the static operations; each frame the display reads the player's health and the gun in
/// hand and brings its parts up to date.
/// </summary>
public sealed partial class MatchHud : Component
{
    [RunScoped] public static MatchHud? instance;

    public HudHealth? health;
    public HudAmmo? ammo;
    public HudCrosshair? crosshair;
    public HudFlash? hitMarker;
    public Text? hitMarkerText;
    public HudDamageDirection? damage;
    public HudFlash? message;
    public Text? messageText;
    public Minimap? minimap;
    public Text? objectiveLabel;
    public Color hitColor = Color.White;
    public Color killColor = new(1f, 0.25f, 0.2f);

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnLateUpdate() => ReadKit();

    /// <summary>A shot of the player's landed; <paramref name="killed"/> when it killed.</summary>
    public static void HitMarker(bool killed)
    {
        if (instance is not { } hud || hud.hitMarker is null) return;
        if (hud.hitMarkerText is not null) hud.hitMarkerText.Color = killed ? hud.killColor : hud.hitColor;
        hud.hitMarker.Flash();
    }

    /// <summary>The player was hurt by something at <paramref name="attackerPosition"/>.</summary>
    public static void DamageFrom(Vector3 attackerPosition)
    {
        if (instance is not { } hud || hud.damage is null || Camera.Main is not { } cam) return;
        hud.damage.Show(cam.Transform, attackerPosition);
    }

    /// <summary>The objective panel counts kills up instead of the ones still needed (the endless mode).</summary>
    public static void CountKillsUp()
    {
        if (instance?.objectiveLabel is { } label) label.Content = "KILLS";
    }

    /// <summary>Shows a line in the middle of the screen for a few seconds.</summary>
    public static void Message(string text, float seconds = 2.5f)
    {
        if (instance is not { } hud || hud.message is null) return;
        if (hud.messageText is not null) hud.messageText.Content = text;
        hud.message.holdSeconds = seconds;
        hud.message.Flash();
    }
}
