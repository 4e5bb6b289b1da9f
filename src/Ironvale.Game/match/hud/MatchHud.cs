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

    protected override void OnLateUpdate()
    {
        ReadKit();
        ShowWaitingMessage();
    }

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

    /// <summary>
    /// Shows a line in the middle of the screen for a few seconds. A line asked for while another is
    /// still held waits its turn, so a hint put up as a level starts is not lost under the mission line.
    /// </summary>
    public static void Message(string text, float seconds = 2.5f)
    {
        if (instance is not { } hud || hud.message is null) return;
        if (hud.message.Holding && hud.messageText is { } shown && shown.Content != text)
        {
            hud.Wait(text, seconds);
            return;
        }

        hud.Show(text, seconds);
    }

    /// <summary>Takes <paramref name="text"/> down if it is showing, and out of the waiting lines if it has not shown yet.</summary>
    public static void ClearMessage(string text)
    {
        if (instance is not { } hud || hud.message is null) return;
        hud.Unwait(text);
        if (hud.messageText is not { } shown || shown.Content != text) return;
        shown.Content = "";
        hud.message.Owner.SetActive(false);
    }

    // A few lines at most wait; past that the oldest waiting one gives way.
    private readonly string[] waitingText = new string[4];
    private readonly float[] waitingSeconds = new float[4];
    private int waiting;

    private void Show(string text, float seconds)
    {
        if (messageText is not null) messageText.Content = text;
        message!.holdSeconds = seconds;
        message.Flash();
    }

    private void Wait(string text, float seconds)
    {
        for (var i = 0; i < waiting; i++)
        {
            if (waitingText[i] != text) continue;
            waitingSeconds[i] = seconds;
            return;
        }

        if (waiting == waitingText.Length) RemoveWaiting(0);
        waitingText[waiting] = text;
        waitingSeconds[waiting] = seconds;
        waiting++;
    }

    private void Unwait(string text)
    {
        for (var i = waiting - 1; i >= 0; i--)
            if (waitingText[i] == text) RemoveWaiting(i);
    }

    private void RemoveWaiting(int index)
    {
        for (var i = index; i < waiting - 1; i++)
        {
            waitingText[i] = waitingText[i + 1];
            waitingSeconds[i] = waitingSeconds[i + 1];
        }

        waiting--;
        waitingText[waiting] = "";
    }

    private void ShowWaitingMessage()
    {
        if (waiting == 0 || message is null || message.Holding) return;
        var (text, seconds) = (waitingText[0], waitingSeconds[0]);
        RemoveWaiting(0);
        Show(text, seconds);
    }
}
