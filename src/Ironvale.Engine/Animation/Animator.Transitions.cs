namespace Ironvale.Engine;

// Choosing and starting transitions between the states of each layer.
public sealed partial class Animator
{
    private void TakeTransition(Playback l)
    {
        // A state's own transitions come first, so they can give a trigger a meaning of their own there
        // (a weapon's "Fire" looses a drawn bow instead of playing the recoil); then the catch-alls.
        var current = l.Current!;
        foreach (var t in current.Transitions)
        {
            if (Holds(t, current, l.CurrentTime))
            {
                Take(l, t);
                return;
            }
        }

        if (current.Final) return;
        foreach (var t in l.Def.AnyState)
        {
            if ((t.ToIndex != current.Index || t.CanTransitionToSelf) && Holds(t, current, l.CurrentTime))
            {
                Take(l, t);
                return;
            }
        }
    }

    // During a fade only the catch-alls are checked (a death or a shot must not wait for a blend to
    // finish); one that holds cuts the fade short.
    private void InterruptFade(Playback l)
    {
        var target = l.Next!;
        if (target.Final) return;
        foreach (var t in l.Def.AnyState)
        {
            if ((t.ToIndex == target.Index && !t.CanTransitionToSelf) || !Holds(t, target, l.NextTime)) continue;
            l.Current = target;
            l.CurrentTime = l.NextTime;
            l.Next = null;
            Take(l, t);
            return;
        }
    }

    private bool Holds(AnimatorTransition t, AnimatorState state, float time)
    {
        if (t.ExitTime is { } exit && time / LengthOf(state) < exit) return false;
        foreach (var cond in t.Conditions)
        {
            var v = values[controller!.ParameterIndex(cond.Parameter)];
            var ok = cond.Mode switch
            {
                ConditionMode.If => v >= 0.5f,
                ConditionMode.IfNot => v < 0.5f,
                ConditionMode.Greater => v > cond.Threshold,
                ConditionMode.Less => v < cond.Threshold,
                ConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok) return false;
        }

        return true;
    }

    private void Take(Playback l, AnimatorTransition t)
    {
        // Triggers are used up by the transition they start.
        foreach (var cond in t.Conditions)
        {
            var i = controller!.ParameterIndex(cond.Parameter);
            if (controller.Parameters[i].Type == AnimatorParameterType.Trigger) values[i] = 0f;
        }

        var to = l.Def.States[t.ToIndex];
        StartTransition(l, to, t.Offset * LengthOf(to), t.Duration);
    }

    private void StartTransition(Playback l, AnimatorState to, float startTime, float duration)
    {
        if (duration <= 0f || l.Current is null)
        {
            l.Next = null;
            Enter(l, to, startTime, fireStart: true);
            return;
        }

        l.Next = to;
        l.NextTime = startTime;
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
        FireStart(to, startTime);
    }
}
