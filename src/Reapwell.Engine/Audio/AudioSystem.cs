namespace Reapwell.Engine.Audio;

/// <summary>
/// The software mixer. It runs after the frame's game code and mixes exactly as many samples as the frame's
/// (unscaled) time covers, so sound follows the game clock: a headless run with a fixed step produces the same
/// samples every time, and the output device or a recording only ever consumes what the game made.
/// Music keeps playing while the game's time scale is 0, as a paused game still has its music.
/// </summary>
public sealed class AudioSystem : FrameSystem
{
    /// <summary>The rate of the mixed output, in samples per second (mono).</summary>
    public const int SampleRate = 22050;

    // A sound that starts mid-wave or is stopped mid-wave would click; these short ramps (3 and 10 ms) stop that.
    internal const int StartFade = 64;
    internal const int StopFade = 220;

    private readonly GameHost host;
    private readonly List<AudioSource> playing = new();
    private readonly List<IAudioSink> sinks = new();
    private readonly Dictionary<string, int> playCounts = new(StringComparer.Ordinal);
    private float[] block = new float[2048];
    private double pendingSamples;
    private float masterVolume = 1f;

    internal AudioSystem(GameHost host) => this.host = host;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How often each clip (by name) was started since the host began; a test's ear.</summary>
    public IReadOnlyDictionary<string, int> PlayCounts => playCounts;

    /// <summary>Samples mixed since the host began.</summary>
    public long SamplesMixed { get; private set; }

    /// <summary>The sources that are sounding now, in the order they started.</summary>
    public IReadOnlyList<AudioSource> Playing => playing;

    public void AddSink(IAudioSink sink)
    {
        if (!sinks.Contains(sink))
            sinks.Add(sink);
    }

    public void RemoveSink(IAudioSink sink) => sinks.Remove(sink);

    internal void Started(AudioSource source)
    {
        if (!playing.Contains(source))
            playing.Add(source);
        var name = source.Clip!.Name;
        playCounts[name] = playCounts.TryGetValue(name, out var n) ? n + 1 : 1;
    }

    protected internal override void LateUpdate(float dt)
    {
        pendingSamples += host.Clock.UnscaledDeltaTime * (double)SampleRate;
        var count = (int)pendingSamples;
        pendingSamples -= count;
        if (count <= 0)
            return;
        if (block.Length < count)
            block = new float[Math.Max(count, block.Length * 2)];
        var output = block.AsSpan(0, count);
        output.Clear();
        Mix(output);
        SamplesMixed += count;
        for (var i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(output);
            }
            catch (Exception e)
            {
                // A device or a file that fails must not take the game down with it; that sink goes quiet.
                host.LogError($"Audio output {sinks[i].GetType().Name} failed and was detached: {e.Message}");
                sinks.RemoveAt(i--);
            }
        }
    }

    private void Mix(Span<float> output)
    {
        var master = masterVolume;
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!s.IsSounding)
            {
                playing.RemoveAt(i);
                continue;
            }
            // Sources advance at master volume 0 too: sound off still lets clips end and music run on.
            if (!MixSource(s, output, master * Math.Clamp(s.Volume, 0f, 1f)))
            {
                s.Finished();
                playing.RemoveAt(i);
            }
        }
        // Anything louder than full scale is clipped here, once, rather than wrapping in a device or a file.
        for (var i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Adds the source into <paramref name="output"/>; false once it has nothing more to sound.</summary>
    private static bool MixSource(AudioSource s, Span<float> output, float gain)
    {
        var clip = s.Clip!;
        var data = clip.Samples;
        var n = data.Length;
        if (n == 0)
            return s.Loop && s.IsPlaying;
        var step = clip.SampleRate / (double)SampleRate;
        var pos = s.Position;
        var stopping = !s.IsPlaying;
        for (var i = 0; i < output.Length; i++)
        {
            if (pos >= n)
            {
                if (!s.Loop)
                {
                    s.Position = pos;
                    s.Tail = 0;
                    return false;
                }
                pos -= n * Math.Floor(pos / n);
            }
            var env = 1f;
            if (s.Age < StartFade)
                env = s.Age++ / (float)StartFade;
            if (stopping)
            {
                if (s.Tail <= 0)
                {
                    s.Position = pos;
                    return false;
                }
                env *= s.Tail-- / (float)StopFade;
            }
            if (gain > 0f)
            {
                var k = (int)pos;
                var frac = (float)(pos - k);
                var next = k + 1 < n ? data[k + 1] : (s.Loop ? data[0] : 0f);
                output[i] += gain * env * (data[k] + (next - data[k]) * frac);
            }
            pos += step;
        }
        s.Position = pos;
        return true;
    }

    protected internal override void Shutdown()
    {
        playing.Clear();
        sinks.Clear();
    }
}
