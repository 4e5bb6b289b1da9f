using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Enemies;

namespace Ironvale.Game.Autoplay;

// Helicopters and the men on their ropes. A helicopter is loud: within earshot the bot knows where it
// is without seeing it, as a player hears the rotor and looks up, and a transport letting men down
// draws the eye to its rope. The men on it are only seen.
public sealed partial class BotEyes
{
    /// <summary>How far a helicopter's rotor is heard.</summary>
    public float HearAircraftRange { get; set; } = 160f;

    private void LookAtAircraft(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float tanH, float tanV, Transform self, float now)
    {
        var helis = DestroableHelicopterCtRL.Live;
        for (var i = 0; i < helis.Count; i++)
        {
            var heli = helis[i];
            if (heli.IsDead || !heli.IsActiveAndEnabled) continue;
            var body = heli.Pieces.Length > 0 && heli.Pieces[0] is { IsDestroyed: false } b ? b.Transform : heli.Transform;
            var point = body.Position;
            if (Visible(eye, forward, right, up, tanH, tanV, point, heli.Transform, self)) Remember(heli, point, now);
            else if (Vector3.Distance(eye, point) < HearAircraftRange) Heard(heli, point, now);
        }

        // A transport hovering with its rope out is heard, and where the rope hangs is where to look.
        var transports = HeleCopCtrl.Live;
        for (var i = 0; i < transports.Count; i++)
        {
            var transport = transports[i];
            if (!transport.Dropping || transport.Rope is not { } rope) continue;
            var point = rope.Transform.Position - Vector3.UnitY * rope.Transform.LocalScale.Y * 0.4f;
            if (Vector3.Distance(eye, point) < HearAircraftRange) Heard(transport, point, now);
        }

        var ropers = HeliCharatersCtrl.Live;
        for (var i = 0; i < ropers.Count; i++)
        {
            var roper = ropers[i];
            if (!roper.OnRope) continue;
            var chest = roper.Transform.Position + Vector3.UnitY * 1.2f;
            if (Visible(eye, forward, right, up, tanH, tanV, chest, roper.Transform, self)) Remember(roper, chest, now);
        }
    }

    private static bool Downed(Component who) =>
        who is DestroableHelicopterCtRL { IsDead: true } or HeliCharatersCtrl { OnRope: false } or HeleCopCtrl { Dropping: false };
}
