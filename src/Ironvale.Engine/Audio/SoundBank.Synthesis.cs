/*
 * Synthesises sound effects and music as mono float arrays, with Rate samples to the second. Apart
 * from Reload, which layers finished clicks and a scrape with AddAt, a generator takes an array
 * from Buffer and fills it sample by sample, shaping oscillators and filtered noise over time.
 * Filter memory, phase and the Noise generator are locals of one call, so nothing carries over
 * between sounds and the same arguments give the same samples.
 */
namespace Ironvale.Engine;

public static partial class SoundBank
{
    /// <summary>
    /// At least one sample comes back however short the time, because AudioClip refuses an empty
    /// array.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>
    /// Rises in a straight line to 1 over attack seconds, then falls exponentially. Decay is a rate
    /// per second, so a larger one is shorter: 4 leaves about 37% a quarter of a second after the
    /// peak. An attack of 0 skips the rise and starts at 1.
    /// </summary>
    private static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) * decay);

    // A sharp noise crack, a pitched-down thump and a filtered tail; heavier guns have lower, longer bodies.
    private static float[] Gunshot(int seed, float length, float crack, float body, float tail)
    {
        var s = Buffer(length);
        var noise = new Noise(seed);
        float lp = 0f, phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var n = noise.Next();
            // One-pole low-pass whose coefficient slides from 0.75 to 0.15, so the noise starts
            // bright and dulls within about a tenth of a second.
            lp += (n - lp) * (0.15f + 0.6f * MathF.Exp(-t * 30f));
            var f = body * (1f + 2f * MathF.Exp(-t * 40f));
            // The frequency falls from three times body to body, so phase is summed step by step;
            // multiplying t by the changing f would bend the sweep.
            phase += f / Rate;
            var thump = MathF.Sin(phase * MathF.Tau) * Env(t, 0.002f, tail * 1.6f);
            s[i] = (n * crack * Env(t, 0.0005f, 60f) + lp * Env(t, 0.001f, tail) * 0.8f + thump * 0.7f) * 0.9f;
        }

        return s;
    }

    private static float[] Launcher()
    {
        var s = Buffer(0.9f);
        var noise = new Noise(16);
        float lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            lp += (noise.Next() - lp) * 0.05f;
            s[i] = lp * Env(t, 0.03f, 4f) * 2.5f + MathF.Sin(t * 90f * MathF.Tau) * Env(t, 0.005f, 8f) * 0.5f;
        }

        return s;
    }

    private static float[] Click(int seed, float length, float freq)
    {
        var s = Buffer(length);
        var noise = new Noise(seed);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            s[i] = (MathF.Sin(t * freq * MathF.Tau) * 0.6f + noise.Next() * 0.4f) * Env(t, 0.0005f, 120f) * 0.7f;
        }

        return s;
    }

    // Magazine out, magazine in, bolt: three clicks with a scrape between.
    private static float[] Reload()
    {
        var s = Buffer(1.2f);
        AddAt(s, Click(22, 0.08f, 900f), 0.05f, 0.8f);
        AddAt(s, Scrape(23, 0.25f), 0.3f, 0.3f);
        AddAt(s, Click(24, 0.08f, 1300f), 0.6f, 0.9f);
        AddAt(s, Click(25, 0.1f, 1800f), 0.95f, 1f);
        return s;
    }

    private static float[] Scrape(int seed, float length)
    {
        var s = Buffer(length);
        var noise = new Noise(seed);
        float hp = 0f, prev = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var n = noise.Next();
            // One-pole high-pass: it keeps the change between neighbouring noise samples, so prev
            // must be updated only after this step.
            hp = 0.9f * (hp + n - prev);
            prev = n;
            // Half a sine over the whole length fades the scrape in and out, so length must be
            // above zero.
            s[i] = hp * MathF.Sin(MathF.PI * t / length) * 0.5f;
        }

        return s;
    }

    private static float[] Explosion(int seed, float length)
    {
        var s = Buffer(length);
        var noise = new Noise(seed);
        float lp1 = 0f, lp2 = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var n = noise.Next();
            lp1 += (n - lp1) * (0.02f + 0.3f * MathF.Exp(-t * 12f));
            lp2 += (lp1 - lp2) * 0.05f;
            // The pitch heard follows the slope of the whole product: it starts at 85 Hz, dips to
            // about 40 Hz near 0.67 s and settles at 45 Hz.
            var rumble = MathF.Sin(t * (45f + 40f * MathF.Exp(-t * 3f)) * MathF.Tau);
            s[i] = (lp1 * 1.5f * Env(t, 0.004f, 2.2f) + lp2 * 3f * Env(t, 0.02f, 1.5f) + rumble * 0.5f * Env(t, 0.01f, 2.5f)) * 0.8f;
        }

        return s;
    }

    private static float[] Footstep(int seed, float pitch)
    {
        var s = Buffer(0.18f);
        var noise = new Noise(seed);
        float lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            lp += (noise.Next() - lp) * 0.12f * pitch;
            s[i] = (lp * 1.8f + MathF.Sin(t * 85f * pitch * MathF.Tau) * 0.3f) * Env(t, 0.004f, 28f) * 0.6f;
        }

        return s;
    }

    private static float[] Impact(int seed, float length, float ring, float lowpass)
    {
        var s = Buffer(length);
        var noise = new Noise(seed);
        float lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            lp += (noise.Next() - lp) * lowpass;
            // A ring of 0 leaves a dull knock with no tone.
            var tone = ring > 0f ? MathF.Sin(t * ring * MathF.Tau) * Env(t, 0.001f, 12f) * 0.4f : 0f;
            s[i] = (lp * Env(t, 0.001f, 35f) + tone) * 0.8f;
        }

        return s;
    }

    private static float[] Coin()
    {
        var s = Buffer(0.35f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var f = t < 0.07f ? 988f : 1319f;
            // Time restarts with the second note, giving it an attack of its own.
            var local = t < 0.07f ? t : t - 0.07f;
            s[i] = Square(t * f) * 0.25f * Env(local, 0.002f, t < 0.07f ? 5f : 9f);
        }

        return s;
    }

    private static float[] Blip(float from, float to, float length)
    {
        var s = Buffer(length);
        float phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            phase += (from + (to - from) * t / length) / Rate;
            s[i] = MathF.Sin(phase * MathF.Tau) * 0.4f * Env(t, 0.003f, 25f);
        }

        return s;
    }

    // Four bars of a i-VI-III-VII (or I-V-vi-IV) progression: bass, arpeggio and a hat; loops seamlessly.
    private static float[] Music(int seed, int bpm, int root, bool minor)
    {
        var beat = 60f / bpm;
        // Sixteen beats: at 120 bpm a beat is 0.5 s and the loop 8 s. The tempo must be above
        // zero.
        var s = Buffer(beat * 16);
        var noise = new Noise(seed);
        int[] chords = minor ? [0, 8, 3, 10] : [0, 7, 9, 5];
        int[] triad = minor ? [0, 3, 7] : [0, 4, 7];
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var beatIndex = (int)(t / beat);
            var inBeat = t - beatIndex * beat;
            // Each chord holds four beats; the remainder keeps the index in range if rounding
            // reaches beat 16.
            var chord = chords[beatIndex / 4 % 4];
            var bass = Note(root - 12 + chord);
            var eighth = (int)(t / (beat / 2));
            var inEighth = t - eighth * beat / 2;
            // Three triad notes, then the same three an octave up: in minor 0, 3, 7, 12, 15, 19.
            // The count runs on across chord changes, so the second chord enters at step 8 % 6 =
            // 2.
            var arp = Note(root + chord + triad[eighth % 3] + (eighth % 6 >= 3 ? 12 : 0));
            var v = Saw(t * bass) * 0.18f * Env(inBeat, 0.01f, 3f)
                + Square(t * arp) * 0.07f * Env(inEighth, 0.005f, 9f)
                + noise.Next() * 0.05f * Env(inEighth, 0.001f, 60f);
            if (beatIndex % 2 == 0) v += MathF.Sin(inBeat * 60f * MathF.Tau * (1f + 2f * MathF.Exp(-inBeat * 30f))) * 0.35f * Env(inBeat, 0.001f, 14f);
            s[i] = v;
        }

        // Fade the first and last few milliseconds so the loop point does not click.
        var edge = Math.Min(s.Length / 2, Rate / 200);
        for (var i = 0; i < edge; i++)
        {
            // Starts at 0, so the first and last samples are both silent and meet without a jump.
            var k = (float)i / edge;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }

        return s;
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 57 gives 220 Hz.
    /// </summary>
    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float Saw(float cycles) => 2f * (cycles - MathF.Floor(cycles + 0.5f));

    private static float Square(float cycles) => cycles - MathF.Floor(cycles) < 0.5f ? 1f : -1f;

    /// <summary>
    /// Adds to what is there, so sounds may overlap; whatever runs past the end is dropped. The
    /// start time must not be negative.
    /// </summary>
    private static void AddAt(float[] into, float[] sound, float at, float gain)
    {
        var start = (int)(at * Rate);
        for (var i = 0; i < sound.Length && start + i < into.Length; i++) into[start + i] += sound[i] * gain;
    }

    private struct Noise(int seed)
    {
        private uint state = (uint)seed * 747796405u + 2891336453u;

        /// <summary>
        /// Steps the state in place, so a copy of the struct would repeat the same run. The top 24
        /// bits, which a float holds exactly, are scaled to run from -1 to just below 1.
        /// </summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }
}
