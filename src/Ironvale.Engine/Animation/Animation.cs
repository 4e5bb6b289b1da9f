namespace Ironvale.Engine;

/// <summary>
/// Plays clips by name on its object, without a controller: <see cref="Play(string)"/> starts a clip
/// from its beginning, a looping clip runs until stopped, any other holds its last frame and stops.
/// Clip events are sent to the object's components. Advanced by the <see cref="AnimationService"/>.
/// </summary>
public sealed class Animation : Component, IAnimated
{
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    private AnimationService? service;
    private AnimationClip? playing;
    private AnimationClip? fadingFrom;
    private float fadingTime;
    private float fadeElapsed;
    private float fadeDuration;
    private bool autoPlayed;

    [Desc("The clip played by Play() and, with PlayAutomatically, when the object first becomes active.")]
    public AnimationClip? Clip { get; set; }

    [Desc("Every clip this component can play by name.")]
    public AnimationClip[] Clips { get; set; } = [];

    public bool PlayAutomatically { get; set; } = true;

    [Desc("Playback speed, 1 normal.")]
    public float Speed { get; set; } = 1f;

    [Desc("Run on real time, unaffected by slow motion and pause.")]
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying => playing is not null;

    /// <summary>Name of the clip playing, or null.</summary>
    public string? CurrentClipName => playing?.Name;

    /// <summary>Seconds into the clip playing.</summary>
    public float PlayTime { get; set; }

    public float NormalizedTime => playing is null ? 0f : PlayTime / playing.Length;

    protected override void OnEnabled()
    {
        service = AnimationService.For(Runtime.Current!);
        service.Add(this);
        if (PlayAutomatically && !autoPlayed && Clip is not null)
        {
            autoPlayed = true;
            Play();
        }
    }

    protected override void OnDisabled() => service?.Remove(this);

    public bool IsPlayingClip(string name) => playing?.Name == name;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in Clips)
        {
            if (c.Name == name) return c;
        }

        return Clip?.Name == name ? Clip : null;
    }

    public void AddClip(AnimationClip clip)
    {
        if (GetClip(clip.Name) is null) Clips = [.. Clips, clip];
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Clip is not null && Start(Clip, 0f);

    /// <summary>Plays the named clip from its start; false (and a warning) when this component has no such clip.</summary>
    public bool Play(string name) => Find(name) is { } clip && Start(clip, 0f);

    /// <summary>Fades from the clip playing into the named one over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (Find(name) is not { } clip) return false;
        var from = playing;
        var fromTime = PlayTime;
        Start(clip, 0f);
        if (from is not null && fadeLength > 0f && !ReferenceEquals(from, clip))
        {
            fadingFrom = from;
            fadingTime = fromTime;
            fadeElapsed = 0f;
            fadeDuration = fadeLength;
        }

        return true;
    }

    /// <summary>Stops playing; the object keeps the pose it has.</summary>
    public void Stop()
    {
        playing = null;
        fadingFrom = null;
    }

    public void Stop(string name)
    {
        if (playing?.Name == name) Stop();
    }

    void IAnimated.Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (playing is null) return;
        var dt = (UseUnscaledTime ? unscaledDeltaTime : deltaTime) * Speed;
        var clip = playing;
        var before = PlayTime;
        PlayTime += dt;
        Bind(clip).FireEvents(before, PlayTime);
        if (!ReferenceEquals(playing, clip) || !IsAlive(this)) return;

        if (fadingFrom is not null)
        {
            fadingTime += dt;
            fadeElapsed += MathF.Abs(dt);
            Bind(fadingFrom).Apply(Animator.ClipTime(fadingTime, fadingFrom.Length, fadingFrom.Loop), 1f);
            Bind(clip).Apply(Animator.ClipTime(PlayTime, clip.Length, clip.Loop), Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f));
            if (fadeElapsed >= fadeDuration) fadingFrom = null;
        }
        else
        {
            Bind(clip).Apply(Animator.ClipTime(PlayTime, clip.Length, clip.Loop), 1f);
        }

        if (!clip.Loop && (PlayTime >= clip.Length || PlayTime < 0f) && fadingFrom is null) playing = null;
    }

    private bool Start(AnimationClip clip, float time)
    {
        playing = clip;
        fadingFrom = null;
        PlayTime = time;
        var b = Bind(clip);
        b.FireEvents(-1e-6f, 0f);
        if (ReferenceEquals(playing, clip)) b.Apply(0f, 1f);
        return true;
    }

    private AnimationClip? Find(string name)
    {
        var clip = GetClip(name);
        if (clip is null) Log.Warning($"Animation on '{Transform.Path}' has no clip '{name}' (it has: {string.Join(", ", Clips.Select(c => c.Name))}).");
        return clip;
    }

    private ClipBinding Bind(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip, Owner);
            bindings[clip] = b;
        }

        return b;
    }
}
