/*
 * Builds each effect from formulas, with no sound files. Make picks a generator by name, and the
 * generator fills a new array sample by sample: an oscillator phase counted in cycles, often mixed
 * with filtered noise, times an envelope that fades it out. Normalise then scales the whole wave
 * to a peak chosen for that effect. Filter and phase values carry over from one sample to the
 * next, so the samples must be computed in order.
 */
using Kavoom.Platform.Render;

namespace Kavoom.Platform.Audio;

/// <summary>
/// The game's sound effects, synthesised at start-up: short mono waves at 22 050 Hz, samples in [-1, 1].
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Generators divide by this to turn hertz into cycles per sample, and multiply by it to turn
    /// seconds into an array length.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Each name here needs a matching case in Make, which throws for a name it does not know.
    /// </summary>
    public static readonly string[] Names = { "shoot", "laser", "boom", "thud", "ouch", "pop", "stick", "drill", "sizzle", "boing", "warp" };

    /// <summary>
    /// The same name and seed give the same wave within one runtime. Sounds without noise ignore
    /// the seed.
    /// </summary>
    public static float[] Make(string name, int seed = 1) => name switch
    {
        "shoot" => Shoot(seed),
        "laser" => Laser(),
        "boom" => Boom(seed),
        "thud" => Thud(seed),
        "ouch" => Ouch(),
        "pop" => Pop(),
        "stick" => Stick(seed),
        "drill" => Drill(seed),
        "sizzle" => Sizzle(seed),
        "boing" => Boing(),
        "warp" => Warp(),
        _ => throw new ArgumentException($"No sound called '{name}'.", nameof(name)),
    };

    // A whoosh: filtered noise with a falling tone under it.
    private static float[] Shoot(int seed)
    {
        var rng = new Random(seed);
        var s = new float[(int)(SampleRate * 0.35f)];
        float lp = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate, k = t / 0.35f;
            // One-pole low-pass: lp moves part of the way to each new noise value. The share falls
            // from 0.5 to 0.1, so the hiss grows duller.
            lp += (Noise(rng) - lp) * (0.5f - 0.4f * k);
            float freq = 420f - 300f * k;
            // Adding up small steps keeps the wave continuous while freq slides from 420 to 120
            // Hz; computing sin(freq * t) directly would bend the pitch wrongly.
            phase += freq / SampleRate;
            // The 5 ms ramp (t * 200 reaches 1 at 0.005 s) avoids a click at the start.
            float env = MathF.Min(1, t * 200) * MathF.Exp(-6f * k);
            s[i] = (0.7f * lp + 0.35f * MathF.Sin(2 * MathF.PI * phase)) * env;
        }
        return Normalise(s, 0.8f);
    }

    private static float[] Laser()
    {
        var s = new float[(int)(SampleRate * 0.4f)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            // Falls by equal ratios, not equal steps: 1800 Hz at the start, about 697 halfway, 270
            // at the end.
            float freq = 1800f * MathF.Pow(0.15f, k);
            phase += freq / SampleRate;
            float square = (phase % 1f) < 0.5f ? 1 : -1;
            s[i] = square * 0.5f * (1 - k) * MathF.Min(1, i / 60f);
        }
        return Normalise(s, 0.6f);
    }

    // Low rumble: noise through a closing low-pass with a deep sine kick.
    private static float[] Boom(int seed)
    {
        // The added constant differs per generator, so one seed gives each noisy sound its own
        // random sequence.
        var rng = new Random(seed + 7);
        var s = new float[(int)(SampleRate * 1.1f)];
        float lp1 = 0, lp2 = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float cut = 0.25f * MathF.Exp(-3f * t) + 0.02f;
            lp1 += (Noise(rng) - lp1) * cut;
            // A second pass through the same low-pass cuts the highs more steeply. That also
            // weakens the noise, hence the 2.5 gain below.
            lp2 += (lp1 - lp2) * cut;
            phase += (70f * MathF.Exp(-4f * t) + 35f) / SampleRate;
            float env = MathF.Min(1, t * 400) * MathF.Exp(-3.2f * t);
            s[i] = (2.5f * lp2 + 0.8f * MathF.Sin(2 * MathF.PI * phase)) * env;
        }
        return Normalise(s, 0.95f);
    }

    private static float[] Thud(int seed)
    {
        var rng = new Random(seed + 3);
        var s = new float[(int)(SampleRate * 0.18f)];
        float phase = 0, lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Sinks from 120 Hz to 75 Hz at 0.18 s.
            phase += (120f - 250f * t) / SampleRate;
            lp += (Noise(rng) - lp) * 0.1f;
            s[i] = (MathF.Sin(2 * MathF.PI * phase) + 0.6f * lp) * MathF.Exp(-22f * t) * MathF.Min(1, t * 800);
        }
        return Normalise(s, 0.7f);
    }

    // A short vowel glide: a buzzy source shaped by two moving formant-like resonances.
    private static float[] Ouch()
    {
        var s = new float[(int)(SampleRate * 0.32f)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate, k = t / 0.32f;
            float f0 = 260f + 120f * MathF.Sin(MathF.PI * k) - 90f * k;
            phase += f0 / SampleRate;
            float p = phase % 1f;
            float f1 = 700f - 300f * k, f2 = 1200f - 500f * k;
            // The upper two tones use the unwrapped phase, because f1 / f0 (700 / 260, about 2.69
            // at the start) is not whole and a wrapped phase would jump at every cycle.
            float v = MathF.Sin(2 * MathF.PI * p) * 0.6f
                      + MathF.Sin(2 * MathF.PI * phase * (f1 / f0)) * 0.3f
                      + MathF.Sin(2 * MathF.PI * phase * (f2 / f0)) * 0.15f;
            float env = MathF.Min(1, t * 60) * (1 - k) * (1 - k);
            s[i] = v * env;
        }
        return Normalise(s, 0.7f);
    }

    private static float[] Pop()
    {
        var s = new float[(int)(SampleRate * 0.09f)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Drops from 900 to 450 Hz over 0.09 s. A sound longer than 0.18 s would take this
            // below zero.
            phase += (900f - 5000f * t) / SampleRate;
            s[i] = MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-40f * t);
        }
        return Normalise(s, 0.6f);
    }

    // A wet splat: a low thump under a short burst of bubbly noise.
    private static float[] Stick(int seed)
    {
        var rng = new Random(seed + 11);
        var s = new float[(int)(SampleRate * 0.2f)];
        float phase = 0, lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += (180f - 500f * t) / SampleRate;
            // The filter share swings between 0.05 and 0.65, 38 times a second, which makes the
            // bubbling. It must stay between 0 and 1 for lp to remain an average of the noise.
            lp += (Noise(rng) - lp) * (0.35f + 0.3f * MathF.Sin(2 * MathF.PI * 38f * t));
            s[i] = (0.8f * MathF.Sin(2 * MathF.PI * phase) + 0.7f * lp) * MathF.Exp(-18f * t) * MathF.Min(1, t * 600);
        }
        return Normalise(s, 0.7f);
    }

    // A grinding whine: a sawtooth that sinks as the drill bites, roughened by noise, fading over a second.
    private static float[] Drill(int seed)
    {
        var rng = new Random(seed + 13);
        var s = new float[(int)(SampleRate * 1.2f)];
        float phase = 0, lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate, k = t / 1.2f;
            // The 12 Hz wobble, nine times a second, rides on a pitch sinking from 210 to 120 Hz.
            phase += (210f - 90f * k + 12f * MathF.Sin(2 * MathF.PI * 9f * t)) / SampleRate;
            float saw = 2f * (phase % 1f) - 1f;
            lp += (Noise(rng) - lp) * 0.3f;
            s[i] = (0.5f * saw + 0.6f * lp) * MathF.Min(1, t * 40) * (1 - k);
        }
        return Normalise(s, 0.55f);
    }

    // Fire catching: a rising hiss with crackles in it.
    private static float[] Sizzle(int seed)
    {
        var rng = new Random(seed + 17);
        var s = new float[(int)(SampleRate * 0.6f)];
        float hp = 0, prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate, k = t / 0.6f;
            float n = Noise(rng);
            // High-pass: only changes between neighbouring noise values get through, so prev must
            // be updated after this line.
            hp = 0.85f * (hp + n - prev);
            prev = n;
            // A chance of 0.004 per sample gives about 88 crackles a second, or some 53 in the
            // whole sound. The extra draw happens only on a hit, so changing the chance alters all
            // the noise after it.
            float crackle = rng.NextDouble() < 0.004 ? Noise(rng) * 3f : 0f;
            s[i] = (0.6f * hp + crackle) * MathF.Min(1, t * 12) * (1 - k);
        }
        return Normalise(s, 0.5f);
    }

    // A cartoon spring: a tone wobbling up and down as it dies away.
    private static float[] Boing()
    {
        var s = new float[(int)(SampleRate * 0.4f)];
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The swing of 160 Hz around 300 shrinks to about 32 Hz by the end.
            phase += (300f + 160f * MathF.Sin(2 * MathF.PI * 14f * t) * MathF.Exp(-4f * t)) / SampleRate;
            s[i] = MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-7f * t) * MathF.Min(1, t * 500);
        }
        return Normalise(s, 0.6f);
    }

    // A shimmering sweep up and back down, with a quick tremolo.
    private static float[] Warp()
    {
        var s = new float[(int)(SampleRate * 0.45f)];
        float phase = 0, phase2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate, k = t / 0.45f;
            float f = 400f + 1400f * MathF.Sin(MathF.PI * k);
            phase += f / SampleRate;
            // A second tone at one and a half times the frequency, a musical fifth above.
            phase2 += f * 1.5f / SampleRate;
            float trem = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 24f * t);
            // The half sine over k serves as both fade-in and fade-out, so no separate ramp is
            // needed.
            s[i] = (MathF.Sin(2 * MathF.PI * phase) + 0.4f * MathF.Sin(2 * MathF.PI * phase2)) * trem * MathF.Sin(MathF.PI * k);
        }
        return Normalise(s, 0.5f);
    }

    /// <summary>
    /// Evenly spread from -1 up to, but not including, 1.
    /// </summary>
    private static float Noise(Random rng) => (float)(rng.NextDouble() * 2 - 1);

    /// <summary>
    /// Scales the array in place and returns the same one. With a largest value of 2 and a peak of
    /// 0.5, a sample of 1.2 becomes 0.3.
    /// </summary>
    private static float[] Normalise(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // An all-zero or empty wave is left alone, which avoids dividing by zero.
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] = s[i] / max * peak;
        return s;
    }
}
