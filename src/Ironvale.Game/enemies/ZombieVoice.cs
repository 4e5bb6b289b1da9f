using Ironvale.Engine;

namespace Ironvale.Game.Enemies;

/// <summary>A zombie's groans now and then while it walks, each a little higher or lower; silent once it is dead.</summary>
public sealed class ZombieVoice : Component
{
    public AudioClip? groan;

    [Desc("Seconds between groans, drawn between these")]
    public float minInterval = 3f;

    public float maxInterval = 7f;

    private AudioSource? voice;
    private CharacterDamage? health;
    private float next;

    /// <summary>How many times it has groaned.</summary>
    public int Groans { get; private set; }

    protected override void OnCreated()
    {
        voice = GetComponent<AudioSource>();
        health = GetComponent<CharacterDamage>();
    }

    protected override void OnEnabled() => next = Time.TimeSinceStart + GameRandom.Range(0.5f, maxInterval);

    protected override void OnUpdate()
    {
        if (groan is null || voice is null || health is { IsDead: true } || Time.TimeSinceStart < next) return;
        next = Time.TimeSinceStart + GameRandom.Range(minInterval, maxInterval);
        voice.Pitch = GameRandom.Range(0.8f, 1.15f);
        voice.PlayOneShot(groan, 0.8f);
        Groans++;
    }
}
