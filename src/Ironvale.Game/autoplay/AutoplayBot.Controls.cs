using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Weapons;

namespace Ironvale.Game.Autoplay;

// The bot's hands: the keyboard and mouse of a desktop player, laid over the device like a script's
// input, so they reach the named axes and buttons the way a player's keys and clicks do (the
// on-screen controls write their own state each frame and would wipe anything set there); the view
// is turned by mouse motion, never by setting the camera.
public sealed partial class AutoplayBot
{
    private const float SlowLook = 1f;

    private float degreesPerPixel = 0.1f;

    /// <summary>Degrees the view turns per pixel of look motion, as the bot has measured it.</summary>
    public float LookScale => degreesPerPixel;
    private Vector3 lastForward;
    private float lastYawCommand;
    private bool fireHeld;
    private bool aimHeld;
    private bool crouchHeld;
    private float triggerUntil;
    private float triggerRestUntil;
    private int lastBullets = -1;
    private WeaponBehavior? lastGun;
    private float lastHitTime = float.NaN;
    private Vector3 heardError;
    private float heardAt = -100f;
    private float nextTap;
    private Key? tapped;

    private static InputInjector? Hands => GameInput.Service?.Injector;

    /// <summary>Turns the view towards <paramref name="point"/>; returns the angle still off, in degrees.</summary>
    private float TurnTowards(Vector3 point, Vector3 eye, Vector3 forward, float speed = SlowLook)
    {
        LearnLookScale(forward);
        var want = point - eye;
        if (want.LengthSquared() < 1e-4f) return 0f;
        want = Vector3.Normalize(want);
        var flatF = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z) + new Vector3(1e-5f, 0, 0));
        var flatW = Vector3.Normalize(new Vector3(want.X, 0, want.Z) + new Vector3(1e-5f, 0, 0));
        var yaw = -MathF.Atan2(Vector3.Dot(Vector3.Cross(flatF, flatW), Vector3.UnitY), Vector3.Dot(flatF, flatW)) * 180f / MathF.PI;
        var pitch = (MathF.Asin(Math.Clamp(want.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(forward.Y, -1f, 1f))) * 180f / MathF.PI;
        // A damped swing: quick over big angles, settling over the last few degrees like a hand on a mouse.
        var dt = Time.DeltaTime;
        var gain = MathF.Min(1f, dt * 12f * speed);
        var limit = maxTurnRate * speed * dt;
        var dYaw = Math.Clamp(yaw * gain, -limit, limit);
        var dPitch = Math.Clamp(pitch * gain, -limit, limit);
        lastYawCommand = dYaw;
        Hands?.AddMouseDelta(new Vector2(dYaw, -dPitch) / degreesPerPixel);
        return MathF.Sqrt(yaw * yaw + pitch * pitch);
    }

    // How far the view turns per pixel of look depends on settings, aiming and scopes: measure it.
    private void LearnLookScale(Vector3 forward)
    {
        if (lastForward != Vector3.Zero && MathF.Abs(lastYawCommand) > 0.3f)
        {
            var a = Vector3.Normalize(new Vector3(lastForward.X, 0, lastForward.Z) + new Vector3(1e-5f, 0, 0));
            var b = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z) + new Vector3(1e-5f, 0, 0));
            var turned = MathF.Abs(MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f))) * 180f / MathF.PI;
            var pixels = MathF.Abs(lastYawCommand) / degreesPerPixel;
            var measured = turned / pixels;
            if (measured > 1e-4f) degreesPerPixel = Math.Clamp(degreesPerPixel + (measured - degreesPerPixel) * 0.3f, 0.002f, 5f);
        }

        lastForward = forward;
        lastYawCommand = 0f;
    }

    // Short bursts for automatic guns, single taps for the rest; rests between bursts let the sights settle.
    private void TriggerAt(bool onTarget, float now)
    {
        var semi = Gun is { semiAuto: true };
        if (!onTarget || now < triggerRestUntil)
        {
            if (now >= triggerUntil) Hold(fire: false);
            return;
        }

        if (semi)
        {
            Hold(fire: !fireHeld);
            return;
        }

        if (!fireHeld)
        {
            triggerUntil = now + 0.25f + (float)random.NextDouble() * 0.35f;
            Hold(fire: true);
        }
        else if (now >= triggerUntil)
        {
            triggerRestUntil = now + 0.12f + (float)random.NextDouble() * 0.2f;
            Hold(fire: false);
        }
    }

    private void ManageAmmo(bool fighting, WeaponBehavior? gun)
    {
        if (gun is null || Time.TimeSinceStart < nextTap) return;
        if (gun.bulletsLeft <= 0 && gun.ammo <= 0)
        {
            Tap(Key.E);
            return;
        }

        var low = gun.bulletsLeft <= 0 || (!fighting && gun.bulletsLeft < gun.bulletsPerClip * 0.4f);
        if (low && gun.ammo > 0 && gun.doReload) Tap(Key.R);
    }

    private void Tap(Key key)
    {
        if (Time.TimeSinceStart < nextTap || Hands is not { } hands) return;
        nextTap = Time.TimeSinceStart + 0.6f;
        hands.SetKey(key, true);
        tapped = key;
    }

    // A tap is down for one frame: let go of it at the start of the next.
    private void ReleaseTap()
    {
        if (tapped is not { } key) return;
        Hands?.SetKey(key, false);
        tapped = null;
    }

    private void MoveWorld(Vector3 dir, Vector3 forward, bool sprint)
    {
        var f = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z) + new Vector3(1e-5f, 0, 0));
        var right = Vector3.Cross(f, Vector3.UnitY);
        Move(Vector3.Dot(dir, right), Vector3.Dot(dir, f), sprint && Vector3.Dot(dir, f) > 0.7f);
    }

    private void Move(float x, float y, bool sprint)
    {
        if (Hands is not { } hands) return;
        hands.SetKey(Key.D, x > 0.3f);
        hands.SetKey(Key.A, x < -0.3f);
        hands.SetKey(Key.W, y > 0.3f);
        hands.SetKey(Key.S, y < -0.3f);
        hands.SetKey(Key.LeftShift, sprint);
    }

    private void Hold(bool? fire = null, bool? aim = null, bool? crouch = null)
    {
        if (fire is { } f) fireHeld = f;
        if (aim is { } a) aimHeld = a;
        if (crouch is { } c) crouchHeld = c;
        if (Hands is not { } hands) return;
        hands.SetMouseButton(MouseButton.Left, fireHeld);
        hands.SetMouseButton(MouseButton.Right, aimHeld);
        hands.SetKey(Key.C, crouchHeld);
    }

    private void Release(bool fire = false, bool aim = false) => Hold(fire: fire ? false : null, aim: aim ? false : null);

    private void ReleaseControls()
    {
        Hold(fire: false, aim: false, crouch: false);
        Move(0, 0, false);
    }

    // Rounds fired from the magazine count drops; hits from the hit marker the screen shows.
    private void CountShots()
    {
        if (Gun is { } gun)
        {
            if (gun != lastGun) lastBullets = -1;
            if (lastBullets >= 0 && gun.bulletsLeft < lastBullets) Shots += lastBullets - gun.bulletsLeft;
            lastBullets = gun.bulletsLeft;
            lastGun = gun;
        }

        var hit = player!.hitTime;
        if (!float.IsNaN(lastHitTime) && hit > lastHitTime) Hits++;
        lastHitTime = hit;
        if (Kit.NPCRegistry.LastGunfire is { } shot && shot.Time > heardAt)
        {
            heardAt = shot.Time;
            heardError = new Vector3((float)random.NextDouble() * 10f - 5f, 0, (float)random.NextDouble() * 10f - 5f);
        }
    }
}
