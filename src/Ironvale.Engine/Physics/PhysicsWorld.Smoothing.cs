using System.Numerics;

namespace Ironvale.Engine;

// Where moving bodies and characters are drawn: between the poses they had at the start and the end of
// the last physics step, so motion stays smooth whatever the frame rate. The game keeps the physics pose.
// Only what a step moved is touched: bodies as they are written back, characters and kinematic bodies
// as the game moves them; a sleeping crate costs nothing.
internal sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> movedInStep = [];

    /// <summary>Counts physics steps across worlds; a body captured in an older step than the last is at rest.</summary>
    internal static int StepStamp { get; private set; }

    public void Smooth(PhysicsBody host)
    {
        if (host.Smoothed) return;
        host.Smoothed = true;
        host.Transform.smoothing = host;
        host.CapturedStep = -1;
    }

    public void Unsmooth(PhysicsBody host)
    {
        if (!host.Smoothed) return;
        host.Smoothed = false;
        movedInStep.Remove(host);
        if (ReferenceEquals(host.Transform.smoothing, host)) host.Transform.smoothing = null;
    }

    /// <summary>
    /// Before the game moves a body or character during a physics step (a character's move, a kinematic
    /// body's move): the pose this step's motion starts from, kept from the first such move of the step.
    /// </summary>
    public void BeforeStepMove(PhysicsBody host)
    {
        if (!host.Smoothed || !Time.InFixedStep || host.StartStep == StepStamp + 1) return;
        RecordStart(host, StepStamp + 1);
        movedInStep.Add(host);
    }

    private static void RecordStart(PhysicsBody host, int step)
    {
        var t = host.Transform;
        host.StartStep = step;
        host.StartPosition = t.Position;
        host.StartRotation = t.Rotation;
    }

    // A step begins.
    private static void BeginSmoothing() => StepStamp++;

    // A dynamic body about to be written back: where it was when the step began. Untouched since the last
    // step wrote it, that is where the last step left it, which saves working out its world pose again.
    private static void BeforeWriteBack(PhysicsBody h)
    {
        if (!h.Smoothed || h.StartStep == StepStamp) return;
        if (h.CapturedStep != StepStamp - 1 || h.Transform.Version != h.CapturedVersion)
        {
            RecordStart(h, StepStamp);
            return;
        }

        h.StartStep = StepStamp;
        h.StartPosition = h.CurrentPosition;
        h.StartRotation = h.CurrentRotation;
    }

    // Just written back. A body at the top of the hierarchy reads back exactly what was written, so its
    // world pose need not be worked out here (the renderer does that once a frame anyway).
    private static void AfterWriteBack(PhysicsBody h, Vector3 position, Quaternion rotation)
    {
        if (!h.Smoothed) return;
        if (h.Transform.Parent is not null)
        {
            Capture(h);
            return;
        }

        h.PreviousPosition = h.StartPosition;
        h.PreviousRotation = h.StartRotation;
        h.CurrentPosition = position;
        h.CurrentRotation = Quaternion.Normalize(rotation);
        h.CapturedStep = StepStamp;
        h.CapturedVersion = h.Transform.Version;
    }

    // The step is over (contacts had their say): what the game moved in it ends where it is now.
    private void EndSmoothing()
    {
        for (var i = 0; i < movedInStep.Count; i++) Capture(movedInStep[i]);
        movedInStep.Clear();
    }

    private static void Capture(PhysicsBody h)
    {
        var t = h.Transform;
        h.PreviousPosition = h.StartPosition;
        h.PreviousRotation = h.StartRotation;
        h.CurrentPosition = t.Position;
        h.CurrentRotation = t.Rotation;
        h.CapturedStep = StepStamp;
        h.CapturedVersion = t.Version;
    }
}
