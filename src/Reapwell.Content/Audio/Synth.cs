namespace Reapwell.Content.Audio;

/// <summary>
/// The small toolkit the game's sounds are made with: a sine table, a seeded noise source, a resonant filter and
/// the finishing steps (fades, level). Everything is plain arithmetic on arrays, so the sounds come out the same
/// on every machine and in a few milliseconds.
/// </summary>
internal static class Synth
{
    public const int Rate = 22050;

    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
            t[i] = MathF.Sin(i * 2f * MathF.PI / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in turns (1 = a full cycle).</summary>
    public static float Sin(double turns)
    {
        var x = (turns - Math.Floor(turns)) * TableSize;
        var i = (int)x;
        var f = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    public static int Samples(float seconds) => (int)(seconds * Rate);

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A struck tone: partials at the given ratios and levels, each dying away faster the higher it is.</summary>
    public static void Bell(float[] buf, int start, float freq, float length, float gain, float decay, ReadOnlySpan<float> ratios, ReadOnlySpan<float> levels, bool wrap = false)
    {
        var n = Samples(length);
        for (var p = 0; p < ratios.Length; p++)
        {
            var f = freq * ratios[p];
            if (f >= Rate * 0.45f)
                continue;
            var k = decay * (1f + 0.6f * p);
            double phase = 0;
            var inc = f / (double)Rate;
            var lvl = gain * levels[p];
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)Rate;
                // A 3 ms attack: struck, but without a click.
                var env = MathF.Exp(-k * t) * MathF.Min(1f, t * 330f);
                var at = start + i;
                if (wrap)
                    at %= buf.Length;
                else if (at >= buf.Length)
                    break;
                buf[at] += lvl * env * Sin(phase);
                phase += inc;
            }
        }
    }

    /// <summary>Attack-decay-sustain-release envelope at time t of a note held for <paramref name="hold"/> seconds.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float hold, float release)
    {
        if (t < 0f)
            return 0f;
        float level;
        if (t < attack)
            level = t / attack;
        else if (t < attack + decay)
            level = 1f - (1f - sustain) * (t - attack) / decay;
        else
            level = sustain;
        if (t > hold)
            level *= MathF.Max(0f, 1f - (t - hold) / release);
        return level;
    }

    /// <summary>Fades in and out (milliseconds) so a clip starts and ends at silence.</summary>
    public static void Fade(float[] buf, float inMs, float outMs)
    {
        var a = Math.Min(buf.Length, (int)(inMs * Rate / 1000f));
        for (var i = 0; i < a; i++)
            buf[i] *= i / (float)a;
        var b = Math.Min(buf.Length, (int)(outMs * Rate / 1000f));
        for (var i = 0; i < b; i++)
            buf[buf.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        var max = 0f;
        foreach (var v in buf)
            max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f)
            return;
        var g = peak / max;
        for (var i = 0; i < buf.Length; i++)
            buf[i] *= g;
    }
}

/// <summary>A seeded white-noise source (xorshift), so noisy sounds repeat exactly.</summary>
internal struct Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>
/// A resonant state-variable filter in its trapezoidal form, stable at any cutoff and resonance, so its cutoff may
/// move every sample (sweeps, formants).
/// </summary>
internal struct Svf
{
    private float ic1, ic2;

    /// <summary>Runs one sample; gives the band-pass output and leaves low- and high-pass in the out values.</summary>
    public float Band(float input, float cutoff, float q, out float lowOut, out float highOut)
    {
        var g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, Synth.Rate * 0.45f) / Synth.Rate);
        var k = 1f / MathF.Max(0.5f, q);
        var a1 = 1f / (1f + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = input - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        lowOut = v2;
        highOut = input - k * v1 - v2;
        return v1;
    }

    public float Band(float input, float cutoff, float q) => Band(input, cutoff, q, out _, out _);

    public float Low(float input, float cutoff, float q)
    {
        Band(input, cutoff, q, out var l, out _);
        return l;
    }
}
