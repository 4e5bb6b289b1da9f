namespace Ironvale.Engine;

// Choosing and starting transitions between the states of the base layer.
public sealed partial class Animator
{
    private void TakeTransition()
    {
        // A state's own transitions come first, so they can give a trigger a meaning of their own there
        // (a weapon's "Fire" looses a drawn bow instead of playing the recoil); then the catch-alls.
        foreach (var t in current!.Transitions)
        {
            if (Holds(t, current, currentTime))
            {
                Take(t);
                return;
            }
        }

        if (current.Final) return;
        foreach (var t in controller!.AnyState)
        {
            if ((t.ToIndex != current.Index || t.CanTransitionToSelf) && Holds(t, current, currentTime))
            {
                Take(t);
                return;
            }
        }
    }

    // During a fade only the catch-alls are checked (a death or a shot must not wait for a blend to
    // finish); one that holds cuts the fade short.
    private void InterruptFade()
    {
        var target = next!;
        if (target.Final) return;
        foreach (var t in controller!.AnyState)
        {
            if ((t.ToIndex == target.Index && !t.CanTransitionToSelf) || !Holds(t, target, nextTime)) continue;
            current = target;
            currentTime = nextTime;
            next = null;
            Take(t);
            return;
        }
    }

    private bool Holds(AnimatorTransition t, AnimatorState state, float time)
    {
        if (t.ExitTime is { } exit && time / state.Length < exit) return false;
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

    private void Take(AnimatorTransition t)
    {
        // Triggers are used up by the transition they start.
        foreach (var cond in t.Conditions)
        {
            var i = controller!.ParameterIndex(cond.Parameter);
            if (controller.Parameters[i].Type == AnimatorParameterType.Trigger) values[i] = 0f;
        }

        var to = controller!.States[t.ToIndex];
        StartTransition(to, t.Offset * to.Length, t.Duration);
    }

    private void StartTransition(AnimatorState to, float startTime, float duration)
    {
        if (duration <= 0f || current is null)
        {
            next = null;
            Enter(to, startTime, fireStart: true);
            return;
        }

        next = to;
        nextTime = startTime;
        fadeElapsed = 0f;
        fadeDuration = duration;
        FireStart(to, startTime);
    }
}
