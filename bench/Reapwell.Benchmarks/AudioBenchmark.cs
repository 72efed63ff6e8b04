using System.Diagnostics;
using System.Globalization;
using Reapwell.Content.Audio;
using Reapwell.Engine;
using Reapwell.Engine.Audio;

namespace Reapwell.Benchmarks;

/// <summary>
/// What sound costs: making every clip at start (the first time, code still cold, and the best of a few runs after it), and the mixer's share
/// of a frame with the music and several effects sounding at once.
/// </summary>
public static class AudioBenchmark
{
    public static int Run()
    {
        var cold = Stopwatch.StartNew();
        GameClips.Make();
        var first = cold.Elapsed.TotalMilliseconds;
        var best = double.MaxValue;
        IReadOnlyDictionary<string, AudioClip>? clips = null;
        for (var i = 0; i < 3; i++)
        {
            var sw = Stopwatch.StartNew();
            clips = GameClips.Make();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        var seconds = clips!.Values.Sum(c => c.Length);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"audio clips={clips.Count} sound_seconds={seconds:0.0} make_ms={best:0.0} first_make_ms={first:0.0}"));

        using var host = new GameHost(new HostOptions { Seed = 1, LogSink = (_, _) => { } });
        var sources = new List<AudioSource>();
        foreach (var clip in clips.Values.Take(8))
        {
            var s = new GameObject(clip.Name).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Play();
            sources.Add(s);
        }
        for (var i = 0; i < 120; i++)
            host.Step(1f / 60f);
        const int frames = 1200;
        var timer = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            host.Step(1f / 60f);
        var perFrame = timer.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine(string.Create(inv, $"audio sources={sources.Count} frame_ms_with_mixing={perFrame:0.000}"));
        return 0;
    }
}
