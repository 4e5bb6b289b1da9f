using System.Numerics;

namespace Ironvale.Engine;

// Where moving bodies and characters are drawn: between the poses they had at the start and the end of
// the last physics step, so motion stays smooth whatever the frame rate. The game keeps the physics pose.
internal sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> smoothed = [];

    public int SmoothedCount => smoothed.Count;

    public void Smooth(PhysicsBody host)
    {
        if (host.Smoothed) return;
        host.Smoothed = true;
        smoothed.Add(host);
        host.Transform.smoothing = host;
        var t = host.Transform;
        host.StartPosition = host.PreviousPosition = host.CurrentPosition = t.Position;
        host.StartRotation = host.PreviousRotation = host.CurrentRotation = t.Rotation;
        host.StartStep = stepCount + 1;
    }

    public void Unsmooth(PhysicsBody host)
    {
        if (!host.Smoothed) return;
        host.Smoothed = false;
        smoothed.Remove(host);
        if (ReferenceEquals(host.Transform.smoothing, host)) host.Transform.smoothing = null;
    }

    /// <summary>
    /// Before the game moves a body or character during a physics step (a character's move, a kinematic
    /// body's move): the pose this step's motion starts from, kept from the first such move of the step.
    /// </summary>
    public void BeforeStepMove(PhysicsBody host)
    {
        if (!host.Smoothed || !Time.InFixedStep || host.StartStep == stepCount + 1) return;
        RecordStart(host);
    }

    private void RecordStart(PhysicsBody host)
    {
        var t = host.Transform;
        host.StartStep = stepCount + 1;
        host.StartPosition = t.Position;
        host.StartRotation = t.Rotation;
    }

    // At the start of a step, before the simulation moves anything.
    private void BeginSmoothing()
    {
        for (var i = 0; i < smoothed.Count; i++)
        {
            if (smoothed[i].StartStep != stepCount + 1) RecordStart(smoothed[i]);
        }
    }

    // At the end of a step (stepCount already counts it), after contacts had their say.
    private void EndSmoothing()
    {
        for (var i = 0; i < smoothed.Count; i++)
        {
            var h = smoothed[i];
            var t = h.Transform;
            h.PreviousPosition = h.StartPosition;
            h.PreviousRotation = h.StartRotation;
            h.CurrentPosition = t.Position;
            h.CurrentRotation = t.Rotation;
        }
    }
}
