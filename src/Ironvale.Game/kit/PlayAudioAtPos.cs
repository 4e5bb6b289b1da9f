using System.Numerics;
using Ironvale.Engine;

namespace Ironvale.Game.Kit;

/// <summary>One-shot sounds at a point in the world (pickups, deaths), from a small ring of sources.</summary>
public static class PlayAudioAtPos
{
    private const int Voices = 8;
    private static readonly AudioSource?[] ring = new AudioSource?[Voices];
    private static int next;

    // Each run starts with an empty ring; the sources of the last run went with its scenes.
    [RunScoped]
    private static void Reset()
    {
        Array.Clear(ring);
        next = 0;
    }

    public static AudioSource? PlayClipAt(AudioClip? clip, Vector3 position, float volume, float blend = 1f, float pitch = 1f, float minDist = 1f, float maxDist = 50f)
    {
        if (clip is null || Runtime.Current is null) return null;
        var slot = next++ % Voices;
        var source = ring[slot];
        if (source is null || !EngineObject.IsAlive(source))
        {
            // The whole ring is made at the first sound (and again after its scene went), not one source
            // at a time in the middle of a fight.
            for (var i = 0; i < Voices; i++)
            {
                if (ring[i] is { } s && EngineObject.IsAlive(s)) continue;
                var o = new SceneObject("One-shot sound");
                ring[i] = o.AddComponent<AudioSource>();
                ring[i]!.PlayOnAwake = false;
            }

            source = ring[slot]!;
        }

        source.Transform.Position = position;
        source.SpatialBlend = blend;
        source.Pitch = pitch;
        source.MinDistance = minDist;
        source.MaxDistance = maxDist;
        source.PlayOneShot(clip, volume);
        return source;
    }
}
