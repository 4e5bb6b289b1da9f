using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Kit;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Autoplay;

/// <summary>
/// A player bot: one more input source. It looks through the player's camera (<see cref="BotEyes"/>),
/// walks the navigation surface (<see cref="BotLegs"/>) and works the keys and mouse a desktop player
/// works, which feed the same named buttons and axes, so the body, the weapons and the match cannot
/// tell it from a person. Plays like a good human: a reaction time, an aim error that grows with
/// distance and the target's speed, strafing while it shoots, cover when hurt, reloads in quiet
/// moments and a switch to the other gun when one runs dry. Seeded: one seed, one match.
/// </summary>
public sealed partial class AutoplayBot : Component
{
    [Desc("Seed of the bot's own choices")]
    public int seed = 1;

    [Desc("Seconds from first seeing a soldier to the first shot")]
    public float reactionTime = 0.28f;

    [Desc("Aim error in degrees at 10 m against a still target")]
    public float aimError = 0.7f;

    [Desc("Degrees a second the view can swing at most")]
    public float maxTurnRate = 320f;

    [Desc("Share of health under which it backs off to cover")]
    public float coverHealth = 0.35f;

    [Desc("Distance it likes to fight from")]
    public float fightDistance = 16f;

    [Desc("Furthest it opens fire; further off it closes in first")]
    public float fireRange = 45f;

    private Random random = new(1);
    private readonly BotEyes eyes = new();
    private readonly BotRadar radar = new();
    private BotLegs legs = null!;
    private FPSPlayer? player;

    /// <summary>The bot's eyes (for tests: what it knows).</summary>
    public BotEyes Eyes => eyes;

    public BotLegs Legs => legs;

    /// <summary>Rounds fired and rounds that hit a soldier, counted from the gun's own numbers.</summary>
    public int Shots { get; private set; }

    public int Hits { get; private set; }

    /// <summary>What the bot is doing now (fight, cover, hunt, explore, idle), for the demo's overlay and the dump.</summary>
    public string Activity { get; private set; } = "idle";

    /// <summary>Puts a bot on the player's body (the command line's --autoplay).</summary>
    public static AutoplayBot Attach(SceneObject playerBody, int seed)
    {
        var bot = playerBody.GetComponent<AutoplayBot>() ?? playerBody.AddComponent<AutoplayBot>();
        bot.Reseed(seed);
        return bot;
    }

    public void Reseed(int newSeed)
    {
        seed = newSeed;
        random = new Random(newSeed);
        legs = new BotLegs(random);
        eyes.Clear();
    }

    protected override void OnCreated()
    {
        if (legs is null) Reseed(seed);
        player = GetComponent<FPSPlayer>() ?? FPSPlayer.instance;
    }

    protected override void OnDisabled() => ReleaseControls();

    protected override void OnUpdate()
    {
        player ??= FPSPlayer.instance;
        if (player is null || player.paused || player.IsDead || Time.DeltaTime <= 0f || !Enabled)
        {
            ReleaseControls();
            return;
        }

        ReleaseTap();
        var now = Time.TimeSinceStart;
        var camera = ViewCamera();
        if (camera is null) return;
        var eye = camera.Transform.Position;
        eyes.Look(eye, camera.Transform.Forward, Vector3.UnitY, camera.FieldOfView, camera.Aspect, Transform, now);
        CountShots();
        Think(now, eye, camera.Transform.Forward);
    }

    private Camera? ViewCamera() => player?.CameraControlComponent?.mainCamera ?? Camera.Main;

    private WeaponBehavior? Gun => player?.PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
}
