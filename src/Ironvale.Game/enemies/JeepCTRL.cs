using System.Collections;
using System.Numerics;
using Ironvale.Engine;
using Ironvale.Engine.Tweens;
using Ironvale.Engine.UI;
using Ironvale.Game.Kit;
using Ironvale.Game.Match;

namespace Ironvale.Game.Enemies;

/// <summary>
/// An armoured jeep driving its route with soldier figures on board. The player coming near halts it
/// and its crew jumps off 3 s later as real soldiers; a bullet stops it and lets them off at once; a
/// grenade or an explosive's blast instead wrecks it with everyone on board, each rider one kill.
/// A second after it appears the HUD tells the player, for 3 s, to use grenades on it.
/// </summary>
public sealed class JeepCTRL : Component
{
    public const string DefaultMessage = "Use Garnade to Destroy enemies";

    /// <summary>How close the player comes before the jeep halts.</summary>
    public const float DetectRange = 8f;

    [Desc("The soldier figures riding on board (ragdolls, inert while they ride)")]
    public SceneObject[] Enemies_Dummies = [];

    [Desc("The real soldiers, inactive children until the jeep stops")]
    public SceneObject[] Enemes_AI = [];

    [Desc("The tween that drives the jeep along its route")]
    public TweenAnimation? pathTween;

    [Desc("The tweens that spin the wheels")]
    public TweenAnimation[] Tires = [];

    public SceneObject? Player;
    public MinimapIcon? MMIcon;
    public TweenAnimation? GarnadeBtn;
    public string message = DefaultMessage;

    [Desc("The blast seen when the jeep is wrecked (a child, left behind where it went up)")]
    public SceneObject? Explosion;

    [Desc("Flames and smoke that stay on the wreck")]
    public SceneObject? Fire;

    [Desc("What the blast takes off the jeep (glass, the gun)")]
    public SceneObject[] BlownOff = [];

    [Desc("The burnt paint every part left on the wreck takes")]
    public Material? WreckMaterial;

    [Desc("The engine's running sound, silenced when the jeep is wrecked")]
    public AudioSource? Engine;

    [Desc("Seconds a dead rider's body lies before it is cleared")]
    public float riderBodyTime = 2.5f;

    [RunScoped] private static List<JeepCTRL>? live;

    private bool PlayerDetected;
    private bool IsjeepExploed;
    private bool destroyed;
    private bool crewReleased;
    private Rigidbody? body;
    private Vector3 buttonScale = Vector3.One;
    private bool buttonPulsing;

    /// <summary>Jeeps in play, for the player bot's eyes.</summary>
    public static IReadOnlyList<JeepCTRL> Live => live ??= [];

    /// <summary>The jeep has stopped (its crew off) or been wrecked; its scripted reaction is over.</summary>
    public bool IsStopped => IsjeepExploed;

    /// <summary>A blast wrecked it with its riders.</summary>
    public bool IsWrecked => destroyed;

    /// <summary>The player came within range (or the jeep was wrecked): it no longer drives.</summary>
    public bool IsHalted => PlayerDetected || IsjeepExploed;

    /// <summary>Its engine runs (and can be heard) until it is wrecked.</summary>
    public bool EngineRunning => !destroyed;

    /// <summary>Riders still on board.</summary>
    public int RidersOnBoard
    {
        get
        {
            var n = 0;
            foreach (var rider in Enemies_Dummies)
                if (rider is not null && IsAlive(rider) && rider.ActiveSelf && rider.Transform.IsChildOf(Transform)) n++;
            return n;
        }
    }

    protected override void OnCreated() => body = GetComponent<Rigidbody>();

    protected override void OnEnabled()
    {
        (live ??= []).Add(this);
        StartRoutine(nameof(ShowMessageText));
    }

    protected override void OnDisabled()
    {
        live?.Remove(this);
        // A hint cut short must not leave the button pulsing or the text up.
        if (buttonPulsing) StopButton();
    }

    protected override void OnStart()
    {
        Player ??= FPSPlayer.instance?.Owner ?? SceneObject.FindComponent<FPSPlayer>()?.Owner;
        MMIcon ??= GetComponentInChildren<MinimapIcon>(true);
        GarnadeBtn ??= HudMenuManager.instance?.ThrowGrenadeButton;
        // A jeep parked without a route does not turn its wheels.
        if (pathTween is { IsPlaying: false }) foreach (var tyre in Tires) tyre?.Kill();
        foreach (var rider in Enemies_Dummies)
        {
            if (rider is null) continue;
            foreach (var rb in rider.GetComponentsInChildren<Rigidbody>(true)) rb.IsKinematic = true;
            foreach (var c in rider.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (PlayerDetected) return;
        // The player's body is switched on after the level; look again until it is there.
        if (Player is null || !IsAlive(Player)) Player = FPSPlayer.instance?.Owner;
        if (Player is null || !Player.ActiveInHierarchy) return;
        if (Vector3.Distance(Transform.Position, Player.Transform.Position) < DetectRange)
        {
            StartRoutine(nameof(dELAYtOJEEB));
            PlayerDetected = true;
        }
    }

    public IEnumerator ShowMessageText()
    {
        yield return Wait.Seconds(1f);
        // Up for the hint's 3 s (after the mission line when that is still up), taken down as it is cleared.
        MatchHud.Message(message, 2.5f);
        if (GarnadeBtn is not null && IsAlive(GarnadeBtn))
        {
            if (!buttonPulsing) buttonScale = GarnadeBtn.Transform.LocalScale;
            buttonPulsing = true;
            GarnadeBtn.Play();
        }

        yield return Wait.Seconds(3f);
        // Only our own hint is cleared: a message put up since keeps its line.
        MatchHud.ClearMessage(message);
        yield return Wait.Seconds(2f);
        StopButton();
    }

    public IEnumerator dELAYtOJEEB()
    {
        StopDriving();
        yield return Wait.Seconds(3f);
        Stop_Jeep_And_Enable_AI();
        yield return Wait.Seconds(1f);
    }

    /// <summary>Stopped by a bullet (or its own halt): the crew jumps off as real soldiers; no kill.</summary>
    public void Stop_Jeep_And_Enable_AI()
    {
        if (IsjeepExploed) return;
        IsjeepExploed = true;
        if (body is not null) body.IsKinematic = false;
        StopDriving();
        ReleaseCrew();
        MMIcon?.Hide();
    }

    /// <summary>
    /// Caught in a blast: the first one wrecks it and kills everyone still riding (one kill each); every
    /// one pushes it. A jeep whose crew is already off loses nobody more.
    /// </summary>
    public void JeepExplod()
    {
        if (!IsjeepExploed)
        {
            IsjeepExploed = true;
            PlayerDetected = true;
            destroyed = true;
            StopRoutine(nameof(dELAYtOJEEB));
            MMIcon?.Hide();
            StopDriving();
            KillRiders();
            if (body is not null) body.IsKinematic = false;
            Wreck();
        }

        // An impulse: a jeep of its real weight would not stir under a force of 500 for one step, and a light
        // one would be shoved about by every soldier who walks into it.
        body?.AddExplosionForce(500f, Transform.Position, 50f, 0f, ForceMode.Impulse);
    }

    /// <summary>For scene events: lets the crew off without stopping the route.</summary>
    public void Enable_Ai_Disable_Jeep()
    {
        foreach (var tyre in Tires) tyre?.Kill();
        // The crew of a wrecked jeep died with it.
        if (!destroyed) ReleaseCrew();
        MMIcon?.Hide();
    }

    private void StopDriving()
    {
        pathTween?.Kill();
        foreach (var tyre in Tires) tyre?.Kill();
    }

    private void ReleaseCrew()
    {
        if (crewReleased) return;
        crewReleased = true;
        foreach (var soldier in Enemes_AI)
        {
            if (soldier is null || !IsAlive(soldier)) continue;
            soldier.Transform.SetParent(null, true);
            // They land on their feet whatever angle the jeep stands at.
            var yaw = MathEx.ToEuler(soldier.Transform.Rotation).Y;
            soldier.Transform.Rotation = MathEx.FromEuler(new Vector3(0f, yaw, 0f));
            soldier.SetActive(true);
        }

        foreach (var rider in Enemies_Dummies) rider?.SetActive(false);
    }

    private void KillRiders()
    {
        var hud = HudMenuManager.instance;
        foreach (var rider in Enemies_Dummies)
        {
            // A rider already gone (let off as a soldier) is not killed twice.
            if (rider is null || !IsAlive(rider) || !rider.ActiveSelf || !rider.Transform.IsChildOf(Transform)) continue;
            rider.Transform.SetParent(null, true);
            foreach (var rb in rider.GetComponentsInChildren<Rigidbody>(true)) rb.IsKinematic = false;
            foreach (var c in rider.GetComponentsInChildren<Collider>(true)) c.Enabled = true;
            hud?.EnemyKilled();
            Destroy(rider, riderBodyTime);
        }
    }

    private void Wreck()
    {
        if (Explosion is not null)
        {
            Explosion.Transform.SetParent(null, true);
            Explosion.SetActive(true);
            Destroy(Explosion, 20f);
        }

        foreach (var part in BlownOff) part?.SetActive(false);
        if (WreckMaterial is not null)
        {
            foreach (var r in GetComponentsInChildren<MeshRenderer>()) r.Material = WreckMaterial;
        }

        Fire?.SetActive(true);
        Engine?.Stop();
    }

    private void StopButton()
    {
        if (GarnadeBtn is null || !IsAlive(GarnadeBtn))
        {
            buttonPulsing = false;
            return;
        }

        GarnadeBtn.Kill();
        // Killed mid-pulse the button would stay swollen.
        if (buttonPulsing) GarnadeBtn.Transform.LocalScale = buttonScale;
        buttonPulsing = false;
    }
}
