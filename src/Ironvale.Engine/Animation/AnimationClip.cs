namespace Ironvale.Engine;

/// <summary>A call made by a clip at a moment of its timeline: an operation of the animated object's components.</summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null);

/// <summary>
/// Keyframed motion as data: curves on the animated object and its children, and events at given
/// times. Clips are shared assets, named after their content file (content/animation/clips/NAME.yaml).
/// </summary>
public sealed class AnimationClip : IAsset
{
    static AnimationClip() => Assets.AddResolver(AnimationContent.LoadClip);

    public AnimationClip(string name, IEnumerable<AnimationCurve> curves, IEnumerable<AnimationEvent>? events = null, float? length = null, bool loop = false)
    {
        Name = name;
        Curves = [.. curves];
        Events = [.. (events ?? []).OrderBy(e => e.Time)];
        var end = Curves.Length == 0 ? 0f : Curves.Max(c => c.EndTime);
        if (Events.Length > 0) end = MathF.Max(end, Events[^1].Time);
        Length = length ?? end;
        if (!(Length > 0f)) Length = Curves.Length == 0 && Events.Length == 0 ? 1f : MathF.Max(end, 1f / 60f);
        Loop = loop;
        foreach (var e in Events)
        {
            if (e.Time < 0f || e.Time > Length) throw new ArgumentException($"Clip '{name}': event '{e.Function}' at {e.Time} s lies outside the clip (0 to {Length} s).");
        }
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over at its end; otherwise it holds its last frame.</summary>
    public bool Loop { get; }

    public AnimationCurve[] Curves { get; }

    /// <summary>Events in time order.</summary>
    public AnimationEvent[] Events { get; }

    public override string ToString() => Name;
}
