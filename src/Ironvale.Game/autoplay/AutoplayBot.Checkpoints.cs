using System.Numerics;
using Ironvale.Engine;
using Ironvale.Game.Match;

namespace Ironvale.Game.Autoplay;

// A level with a checkpoint chain is a run: with nobody in sight, a player makes for the green marker
// rather than combing the map, and takes the chain to its finish.
public sealed partial class AutoplayBot
{
    private bool FollowCheckpoints(float now, Vector3 position, Vector3 forward)
    {
        if (CheckPointController.instance is not { } chain || !IsAlive(chain) || chain.targetCheckPoint is not { } next
            || !IsAlive(next) || !next.ActiveInHierarchy) return false;
        Activity = "checkpoint";
        legs.WalkTo(next.Transform.Position, position, now);
        WalkAndLook(now, position, forward, null);
        return true;
    }
}
