/*
 * Drives IEnumerator bodies as cooperative routines, each with its nested iterators on a stack.
 * Start runs a body through Step, which advances the top iterator until it yields something to
 * wait for and records that as a Kind plus the matching Until, Condition or Awaited. Later Resume
 * calls test that record with Due and step the routine again. Ending only marks a routine
 * inactive; it stays in the running list until Compact moves it to the pool for reuse.
 */
using System.Collections;

namespace Ironvale.Engine;

/// <summary>A started routine; stays valid (and reads as finished) after the routine ends.</summary>
public readonly struct RoutineHandle
{
    internal readonly Routine? Routine;
    internal readonly int Generation;

    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Generation = routine.Generation;
    }

    /// <summary>
    /// Routine objects are reused, so Active alone could report a later use: a handle taken at
    /// generation 1 reads false once the object restarts as generation 2. A default handle reads
    /// false too.
    /// </summary>
    public bool IsRunning => Routine is not null && Routine.Generation == Generation && Routine.Active;
}

/// <summary>
/// Serves both as what a routine waits for and as the point passed to Resume; GameTime, RealTime,
/// Condition and Other are tested at the NextFrame point.
/// </summary>
internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    Condition,
    FixedStep,
    EndOfFrame,
    Other,
}

internal sealed class Routine
{
    public readonly List<IEnumerator> Stack = [];
    public Component? Owner;
    public string? Name;
    public int Generation;
    public bool Active;
    public WaitKind Kind;
    public double Until;
    public Func<bool>? Condition;
    public RoutineHandle Awaited;
}

/// <summary>
/// Runs timed routines. A routine runs up to its first wait when started, then resumes from the frame
/// pass (after the frame updates), the physics step or the end of the frame, as its wait asks.
/// Routines of an object stop when the object is deactivated or destroyed.
/// </summary>
internal sealed class Routines(EngineClock clock)
{
    private readonly List<Routine> running = [];
    private readonly Stack<Routine> pool = new();
    private int finished;

    public int Count => running.Count - finished;

    public RoutineHandle Start(Component owner, IEnumerator body, string? name)
    {
        if (!owner.Owner.ActiveInHierarchy)
        {
            Log.Warning($"{owner}: routine '{name ?? body.GetType().Name}' not started because the object is inactive.");
            return default;
        }

        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        // Makes handles from the object's earlier use stale, so it must come before the new handle
        // is made.
        r.Generation++;
        r.Owner = owner;
        r.Name = name;
        r.Active = true;
        r.Stack.Add(body);
        running.Add(r);
        var handle = new RoutineHandle(r);
        Step(r);
        return handle;
    }

    public void Stop(Component owner, string name)
    {
        // End only marks the routine and leaves the list alone, so ending one inside this foreach
        // is allowed.
        foreach (var r in running)
        {
            if (r.Active && ReferenceEquals(r.Owner, owner) && r.Name == name) End(r);
        }
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) End(handle.Routine!);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Active && ReferenceEquals(r.Owner, owner)) End(r);
        }
    }

    public void StopAll(SceneObject obj)
    {
        foreach (var r in running)
        {
            if (r.Active && r.Owner is { } o && ReferenceEquals(o.Owner, obj)) End(r);
        }
    }

    /// <summary>Resumes the routines whose wait is over and whose kind matches this point of the frame.</summary>
    public void Resume(WaitKind point)
    {
        // Routines started during the pass land past n and are not resumed in it; Start has
        // already stepped them. Positions hold still because Compact waits until the loop is over.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.Active || !Due(r, point)) continue;
            Step(r);
        }

        if (finished > 16 && finished > running.Count / 2) Compact();
    }

    private bool Due(Routine r, WaitKind point)
    {
        switch (r.Kind)
        {
            case WaitKind.NextFrame: return point == WaitKind.NextFrame;
            case WaitKind.GameTime: return point == WaitKind.NextFrame && clock.GameTime >= r.Until;
            case WaitKind.RealTime: return point == WaitKind.NextFrame && clock.RealTime >= r.Until;
            case WaitKind.FixedStep: return point == WaitKind.FixedStep;
            case WaitKind.EndOfFrame: return point == WaitKind.EndOfFrame;
            case WaitKind.Condition: return point == WaitKind.NextFrame && Check(r);
            case WaitKind.Other: return point == WaitKind.NextFrame && !r.Awaited.IsRunning;
            default: return false;
        }
    }

    private bool Check(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{r.Owner} routine '{r.Name}' wait condition");
            End(r);
            return false;
        }
    }

    private void Step(Routine r)
    {
        while (r.Active)
        {
            var top = r.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{r.Owner} routine '{r.Name ?? top.GetType().Name}'");
                End(r);
                return;
            }

            // Tested before the stack is touched: End has emptied it, so RemoveAt would get -1 and
            // throw.
            if (!r.Active) return; // stopped itself
            if (!more)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    End(r);
                    return;
                }

                continue; // the parent iterator goes on at once
            }

            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds s:
                    r.Kind = WaitKind.GameTime;
                    // With GameTime at 10 and a Duration of 0.5, the routine resumes in the first
                    // frame pass at 10.5 or later, and a following wait counts from that pass's
                    // time.
                    r.Until = clock.GameTime + s.Duration;
                    return;
                case WaitRealSeconds s:
                    r.Kind = WaitKind.RealTime;
                    r.Until = clock.RealTime + s.Duration;
                    return;
                case WaitUntil u:
                    r.Condition = u.Condition;
                    r.Kind = WaitKind.Condition;
                    // False covers both an unmet condition and one that threw and ended the
                    // routine; a condition already true costs no frame.
                    if (!Check(r)) return;
                    continue;
                case WaitFixedStep:
                    r.Kind = WaitKind.FixedStep;
                    return;
                case WaitEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case RoutineHandle h:
                    // An ended routine's handle, or the default one Start gives for an inactive
                    // object, holds nothing up.
                    if (!h.IsRunning) continue;
                    r.Awaited = h;
                    r.Kind = WaitKind.Other;
                    return;
                default:
                    r.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void End(Routine r)
    {
        // Keeps a second call from counting the routine twice in finished.
        if (!r.Active) return;
        r.Active = false;
        r.Stack.Clear();
        r.Owner = null;
        r.Condition = null;
        r.Awaited = default;
        finished++;
    }

    private void Compact()
    {
        // Slides active routines down in order: [A, ended, B, ended] becomes [A, B] with w at 2,
        // and the last two entries are cut. The pool is filled only here, so a Routine is not
        // reused while still listed.
        var w = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Active) running[w++] = r;
            else pool.Push(r);
        }

        running.RemoveRange(w, running.Count - w);
        finished = 0;
    }
}
