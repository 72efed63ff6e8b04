using Reapwell.Engine;
using Reapwell.Engine.Audio;
using Reapwell.Game.Infra;
using static Reapwell.Content.Audio.Synth;

namespace Reapwell.Content.Audio;

/// <summary>
/// Every sound of the game, made in code: a music loop, the swing's swish, a coin chime and a coin loop, a wooden
/// click, an upgrade jingle, a pop, the gate's creak and rumble, and a voice for each pet. They are made once per
/// process (clips are immutable) and registered with each host under their paths.
/// </summary>
public static class GameClips
{
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Made = new(Make);

    /// <summary>The clips by path, made on first use.</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => Made.Value;

    public static void Register()
    {
        foreach (var (path, clip) in All)
            Resources.Register(path, clip);
    }

    /// <summary>Makes every clip afresh (the game uses <see cref="All"/>; this is for measuring).</summary>
    public static IReadOnlyDictionary<string, AudioClip> Make()
    {
        var makers = new (string Path, Func<float[]> Make)[]
        {
            (AudioClipPath.bgm, Music),
            (AudioClipPath.get_buff_btn_click, Click),
            (AudioClipPath.buff_popup, Popup),
            (AudioClipPath.house_upgrade, Jingle),
            (AudioClipPath.attack, Swish),
            (AudioClipPath.sell_crops, CoinChime),
            (AudioClipPath.road_open, GateOpening),
            (AudioClipPath.get_money, CoinLoop),
            (AudioClipPath.wolf_sound, Wolf),
            (AudioClipPath.cat_sound, Cat),
            (AudioClipPath.dog_sound, Dog),
            (AudioClipPath.rabbit_sound, Rabbit),
            (AudioClipPath.penguin_sound, Penguin),
            (AudioClipPath.gorilla_sound, Gorilla),
        };
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (path, make) in makers)
            clips[path] = new AudioClip(path, Rate, make());
        return clips;
    }

    // ---- music -----------------------------------------------------------------------------------

    private const float Bpm = 100f;
    private const float Beat = 60f / Bpm;

    /// <summary>
    /// Eight bars of a gentle C major loop (C, Am, F, G, twice; the second half with a busier tune): a warm pad,
    /// a plucked bass, a marimba tune and a soft shaker. Every tail that runs past the end is wrapped to the
    /// start, so the loop is seamless.
    /// </summary>
    private static float[] Music()
    {
        var bars = 8;
        var buf = new float[Samples(bars * 4 * Beat)];
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] roots = { 36, 33, 41, 43 };
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar / 2 % 4];
            var barStart = bar * 4 * Beat;
            if (bar % 2 == 0)
                foreach (var note in chord)
                    Pad(buf, barStart, 8 * Beat, Midi(note), 0.055f);
            var root = roots[bar / 2 % 4];
            Bass(buf, barStart, Midi(root), 0.3f);
            Bass(buf, barStart + 2 * Beat, Midi(root + (bar % 2 == 0 ? 7 : 12)), 0.22f);
            Tune(buf, bar, barStart, chord);
            for (var e = 0; e < 8; e++)
                Shaker(buf, barStart + e * Beat / 2, e % 2 == 1 ? 0.05f : 0.02f, (uint)(bar * 8 + e + 1));
        }
        Normalize(buf, 0.36f);
        return buf;
    }

    private static void Pad(float[] buf, float start, float length, float freq, float gain)
    {
        var s0 = Samples(start);
        var n = Samples(length + 0.6f);
        // Two slightly detuned voices beat slowly against each other: a warm chorus rather than a test tone.
        ReadOnlySpan<float> detune = new float[] { 0.997f, 1.003f };
        foreach (var d in detune)
        {
            double p1 = 0, p2 = 0, p3 = 0;
            var inc = freq * d / (double)Rate;
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)Rate;
                var env = Adsr(t, 0.5f, 0.8f, 0.7f, length - 0.2f, 0.8f);
                var v = Sin(p1) + 0.3f * Sin(p2) + 0.12f * Sin(p3);
                buf[(s0 + i) % buf.Length] += gain * env * v;
                p1 += inc;
                p2 += 2 * inc;
                p3 += 3 * inc;
            }
        }
    }

    private static void Bass(float[] buf, float start, float freq, float gain) =>
        Bell(buf, Samples(start), freq, 1.4f, gain, 2.6f, new float[] { 1f, 2f, 3f }, new float[] { 1f, 0.35f, 0.1f }, wrap: true);

    private static void Tune(float[] buf, int bar, float barStart, int[] chord)
    {
        // A fixed pattern over the chord tones an octave up (indexes into chord + octave; -1 is a rest).
        int[] calm = { 0, -1, 1, 2, -1, 1, 0, -1 };
        int[] busy = { 2, 1, 0, 1, 2, 4, 3, 1 };
        var pattern = bar >= 4 ? busy : calm;
        for (var e = 0; e < 8; e++)
        {
            var k = pattern[(e + bar) % 8];
            if (k < 0)
                continue;
            var note = chord[k % 3] + 12 * (1 + k / 3);
            var gain = e % 2 == 0 ? 0.16f : 0.11f;
            Bell(buf, Samples(barStart + e * Beat / 2), Midi(note), 0.9f, gain, 5f,
                new float[] { 1f, 3.99f, 10.7f }, new float[] { 1f, 0.25f, 0.04f }, wrap: true);
        }
    }

    private static void Shaker(float[] buf, float start, float gain, uint seed)
    {
        var noise = new Noise(seed * 2654435761u);
        var hp = new Svf();
        var s0 = Samples(start);
        var n = Samples(0.07f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 60f);
            hp.Band(noise.Next(), 6000f, 0.7f, out _, out var high);
            buf[(s0 + i) % buf.Length] += gain * env * high;
        }
    }

    // ---- interface and effects -------------------------------------------------------------------

    /// <summary>A wooden click: a hollow knock (two damped resonances) struck by a short noise tick.</summary>
    private static float[] Click()
    {
        var buf = new float[Samples(0.12f)];
        Bell(buf, 0, 720f, 0.12f, 0.6f, 45f, new float[] { 1f, 2.3f }, new float[] { 1f, 0.45f });
        Bell(buf, 0, 310f, 0.12f, 0.4f, 35f, new float[] { 1f }, new float[] { 1f });
        var noise = new Noise(7);
        var bp = new Svf();
        for (var i = 0; i < Samples(0.012f); i++)
            buf[i] += 0.5f * MathF.Exp(-i / 60f) * bp.Band(noise.Next(), 2500f, 1.5f);
        Fade(buf, 1f, 30f);
        Normalize(buf, 0.56f);
        return buf;
    }

    /// <summary>A soft rising bloop with a little sparkle on top.</summary>
    private static float[] Popup()
    {
        var buf = new float[Samples(0.35f)];
        double phase = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var f = 380f + 700f * (1f - MathF.Exp(-t * 18f));
            phase += f / Rate;
            var env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 9f);
            buf[i] = env * (Sin(phase) + 0.2f * Sin(2 * phase));
        }
        Bell(buf, Samples(0.06f), Midi(91), 0.3f, 0.2f, 12f, new float[] { 1f, 2.76f }, new float[] { 1f, 0.3f });
        Fade(buf, 2f, 40f);
        Normalize(buf, 0.52f);
        return buf;
    }

    /// <summary>The upgrade jingle: a bright arpeggio up to the octave, a final chord, and a shimmer.</summary>
    private static float[] Jingle()
    {
        var buf = new float[Samples(1.4f)];
        ReadOnlySpan<float> ratios = new float[] { 1f, 2f, 3.01f, 4.2f };
        ReadOnlySpan<float> levels = new float[] { 1f, 0.4f, 0.18f, 0.08f };
        int[] notes = { 72, 76, 79, 84 };
        for (var k = 0; k < notes.Length; k++)
            Bell(buf, Samples(k * 0.09f), Midi(notes[k]), 1.1f, 0.3f, 4.5f, ratios, levels);
        foreach (var note in new[] { 79, 84, 88 })
            Bell(buf, Samples(0.36f), Midi(note), 1f, 0.18f, 3.5f, ratios, levels);
        var noise = new Noise(99);
        var hp = new Svf();
        for (var i = Samples(0.3f); i < buf.Length; i++)
        {
            var t = i / (float)Rate - 0.3f;
            hp.Band(noise.Next(), 7000f, 0.8f, out _, out var high);
            buf[i] += 0.06f * MathF.Exp(-t * 5f) * MathF.Min(1f, t * 40f) * high;
        }
        Fade(buf, 2f, 80f);
        Normalize(buf, 0.6f);
        return buf;
    }

    /// <summary>The swing: a breath of noise whose colour sweeps up and back down as the blade passes.</summary>
    private static float[] Swish()
    {
        var buf = new float[Samples(0.3f)];
        var noise = new Noise(31);
        var bp = new Svf();
        var body = new Svf();
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var x = t / 0.3f;
            // Fastest (brightest, loudest) a third of the way through the swing.
            var shape = MathF.Exp(-MathF.Pow((x - 0.33f) / 0.17f, 2f));
            var cutoff = 500f + 2800f * shape;
            var n = noise.Next();
            buf[i] = shape * (0.8f * bp.Band(n, cutoff, 2.2f) + 0.35f * body.Low(n, 300f + 300f * shape, 0.8f));
        }
        Fade(buf, 3f, 40f);
        Normalize(buf, 0.48f);
        return buf;
    }

    /// <summary>The store's coin chime: two bright bell strikes, a fourth apart, with a metallic ring.</summary>
    private static float[] CoinChime()
    {
        var buf = new float[Samples(0.8f)];
        ReadOnlySpan<float> ratios = new float[] { 1f, 2.76f, 5.4f, 8.93f };
        ReadOnlySpan<float> levels = new float[] { 1f, 0.5f, 0.25f, 0.1f };
        Bell(buf, 0, Midi(83), 0.8f, 0.5f, 7f, ratios, levels);
        Bell(buf, Samples(0.08f), Midi(88), 0.72f, 0.6f, 5.5f, ratios, levels);
        Fade(buf, 1f, 60f);
        Normalize(buf, 0.56f);
        return buf;
    }

    /// <summary>A looping patter of coins landing: clinks of slightly different pitch, tails wrapped for the loop.</summary>
    private static float[] CoinLoop()
    {
        var buf = new float[Samples(0.8f)];
        ReadOnlySpan<float> ratios = new float[] { 1f, 2.76f, 5.4f };
        ReadOnlySpan<float> levels = new float[] { 1f, 0.45f, 0.2f };
        float[] at = { 0f, 0.19f, 0.41f, 0.58f };
        float[] notes = { 86, 90, 88, 93 };
        for (var k = 0; k < at.Length; k++)
            Bell(buf, Samples(at[k]), Midi(notes[k]), 0.5f, 0.5f, 11f, ratios, levels, wrap: true);
        Normalize(buf, 0.48f);
        return buf;
    }

    /// <summary>The exit opening: a low rumble under a wooden gate creaking on its hinge, then settling with a thud.</summary>
    private static float[] GateOpening()
    {
        var length = 2.2f;
        var buf = new float[Samples(length)];
        var noise = new Noise(1234);
        var rumble = new Svf();
        var creakA = new Svf();
        var creakB = new Svf();
        var wobble = new Svf();
        double phase = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var n = noise.Next();
            var r = rumble.Low(n, 110f, 0.9f) * Adsr(t, 0.4f, 0.5f, 0.7f, 1.5f, 0.6f);
            // Stick-slip: the hinge's pitch wanders and its loudness comes in bursts.
            var drift = wobble.Low(noise.Next(), 6f, 0.7f) * 40f;
            var pitch = 150f + 60f * MathF.Sin(t * 2.1f) + drift * 120f;
            phase += MathF.Max(60f, pitch) / Rate;
            var saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            var bursts = 0.5f + 0.5f * MathF.Sin(t * 23f + MathF.Sin(t * 7f) * 2f);
            var creakEnv = Adsr(t, 0.15f, 0.3f, 0.8f, 1.3f, 0.3f) * bursts * bursts;
            var c = creakA.Band(saw, 900f, 4f) + 0.6f * creakB.Band(saw, 2300f, 5f);
            buf[i] = 1.6f * r + 0.35f * creakEnv * c;
        }
        Bell(buf, Samples(1.6f), 70f, 0.6f, 0.6f, 8f, new float[] { 1f, 1.5f }, new float[] { 1f, 0.4f });
        Fade(buf, 10f, 150f);
        Normalize(buf, 0.6f);
        return buf;
    }

    // ---- pet voices ------------------------------------------------------------------------------

    /// <summary>
    /// A voice: a buzzing source of harmonics with a pitch contour and vibrato, shaped by two moving formants
    /// (the vowel) and a breath of noise.
    /// </summary>
    private static void Voice(float[] buf, float start, float length, Func<float, float> pitch, Func<float, (float F1, float F2)> vowel, float breath, float vibrato, uint seed, float gain = 1f)
    {
        var s0 = Samples(start);
        var n = Math.Min(Samples(length), buf.Length - s0);
        var noise = new Noise(seed);
        var f1 = new Svf();
        var f2 = new Svf();
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var x = t / length;
            var f = pitch(x) * (1f + vibrato * MathF.Sin(t * 2f * MathF.PI * 5.5f));
            phase += f / Rate;
            // Band-limited buzz: harmonics up to about 4.5 kHz, falling off like a voice's. The top ones fade
            // out smoothly as the pitch rises, so no partial pops in or out mid-note.
            var src = 0f;
            for (var h = 1; h <= 32 && h * f < 4500f; h++)
                src += MathF.Min(1f, (4500f - h * f) / 800f) * Sin(phase * h) / h;
            src += breath * noise.Next();
            var (a, b) = vowel(x);
            var env = MathF.Min(1f, t * 60f) * MathF.Min(1f, (length - t) * 25f);
            buf[s0 + i] += gain * env * (f1.Band(src, a, 5f) + 0.6f * f2.Band(src, b, 6f));
        }
    }

    private static float Lerp(float a, float b, float x) => a + (b - a) * x;

    private static float Arch(float x) => MathF.Sin(MathF.PI * Math.Clamp(x, 0f, 1f));

    private static float[] Finish(float[] buf)
    {
        Fade(buf, 3f, 50f);
        Normalize(buf, 0.56f);
        return buf;
    }

    /// <summary>A howl rising and falling on a round "oo".</summary>
    private static float[] Wolf()
    {
        var buf = new float[Samples(1.5f)];
        Voice(buf, 0f, 1.45f, x => 330f + 280f * Arch(x * 0.8f) - 60f * x, x => (Lerp(320f, 420f, Arch(x)), Lerp(800f, 1000f, Arch(x))), 0.15f, 0.012f, 11);
        return Finish(buf);
    }

    /// <summary>A meow: "ee" opening to "ah" and closing to "oo" as the pitch arcs.</summary>
    private static float[] Cat()
    {
        var buf = new float[Samples(0.75f)];
        Voice(buf, 0f, 0.7f, x => 520f + 260f * Arch(x * 1.2f), x => x < 0.4f
            ? (Lerp(350f, 850f, x / 0.4f), Lerp(2300f, 1300f, x / 0.4f))
            : (Lerp(850f, 400f, (x - 0.4f) / 0.6f), Lerp(1300f, 850f, (x - 0.4f) / 0.6f)), 0.1f, 0.02f, 12);
        return Finish(buf);
    }

    /// <summary>Two short, gruff woofs.</summary>
    private static float[] Dog()
    {
        var buf = new float[Samples(0.6f)];
        for (var k = 0; k < 2; k++)
            Voice(buf, k * 0.28f, 0.17f, x => 260f - 90f * x, x => (Lerp(650f, 750f, Arch(x)), 1200f), 0.6f, 0f, (uint)(13 + k), 1f - 0.2f * k);
        return Finish(buf);
    }

    /// <summary>A rabbit's tiny squeaks and a sniff.</summary>
    private static float[] Rabbit()
    {
        var buf = new float[Samples(0.55f)];
        for (var k = 0; k < 3; k++)
            Voice(buf, k * 0.11f, 0.07f, x => 1300f + 300f * x + 80f * k, _ => (1800f, 3200f), 0.2f, 0f, (uint)(20 + k), 0.8f);
        var noise = new Noise(27);
        var bp = new Svf();
        var s0 = Samples(0.38f);
        for (var i = 0; i < Samples(0.12f); i++)
        {
            var t = i / (float)Rate;
            buf[s0 + i] += 0.5f * Arch(t / 0.12f) * bp.Band(noise.Next(), 3500f, 1.2f);
        }
        return Finish(buf);
    }

    /// <summary>A penguin's nasal honks: "ah-ah-aah".</summary>
    private static float[] Penguin()
    {
        var buf = new float[Samples(0.85f)];
        float[] at = { 0f, 0.18f, 0.36f };
        float[] len = { 0.14f, 0.14f, 0.4f };
        for (var k = 0; k < 3; k++)
            Voice(buf, at[k], len[k], x => 360f + 40f * Arch(x) + 30f * k, x => (Lerp(600f, 700f, x), 1700f), 0.25f, 0.01f, (uint)(30 + k));
        return Finish(buf);
    }

    /// <summary>A gorilla's low grunt and a chest drum.</summary>
    private static float[] Gorilla()
    {
        var buf = new float[Samples(1.2f)];
        Voice(buf, 0f, 0.5f, x => 110f - 25f * x, x => (Lerp(450f, 550f, Arch(x)), 900f), 0.35f, 0.02f, 40);
        for (var k = 0; k < 4; k++)
            Bell(buf, Samples(0.55f + k * 0.13f), 75f + 5f * (k % 2), 0.3f, 0.8f - 0.1f * k, 14f, new float[] { 1f, 1.6f, 2.3f }, new float[] { 1f, 0.5f, 0.2f });
        return Finish(buf);
    }
}
