using Reapwell.Engine.Audio;
using Reapwell.Engine.Tests.TestSupport;

namespace Reapwell.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>Keeps everything the mixer put out.</summary>
    private sealed class Ear : IAudioSink
    {
        public readonly List<float> Samples = new();

        public void Write(ReadOnlySpan<float> block) => Samples.AddRange(block.ToArray());

        public float Peak(int from, int to) => Samples.Skip(from).Take(to - from).Select(MathF.Abs).DefaultIfEmpty().Max();
    }

    private static AudioClip Constant(string name, float seconds, float value, int rate = AudioSystem.SampleRate) =>
        new(name, rate, Enumerable.Repeat(value, (int)(seconds * rate)).ToArray());

    private static AudioSource Source(AudioClip clip, bool loop)
    {
        var s = new GameObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void The_mix_follows_the_game_clock_sample_for_sample()
    {
        using var t = new TestHost();
        var ear = new Ear();
        t.Host.Audio.AddSink(ear);
        var first = Source(Constant("shot", 0.05f, 0.25f), loop: false);
        var music = Source(Constant("music", 0.03f, 0.5f, 11025), loop: true);
        first.Play();
        music.Play();

        t.Step(60);

        // Sixty frames of 1/60 s are one second of sound exactly: fractions of a sample carry over between frames.
        Assert.Equal(AudioSystem.SampleRate, ear.Samples.Count);
        Assert.Equal(0f, ear.Samples[0]); // faded in over a few samples, never a click
        Assert.Equal(0.75f, ear.Samples[100], 4);
        Assert.Equal(0.5f, ear.Samples[^1], 4);
        Assert.False(first.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal(1, t.Host.Audio.PlayCounts["shot"]);

        // At master volume 0 the music runs on silently, and it is heard the very next frame it is raised.
        AudioListener.Volume = 0f;
        t.Step(10);
        Assert.Equal(0f, ear.Peak(AudioSystem.SampleRate, ear.Samples.Count));
        Assert.True(music.IsPlaying);
        var before = ear.Samples.Count;
        AudioListener.Volume = 1f;
        t.Step(1);
        Assert.Equal(0.5f, ear.Peak(before, ear.Samples.Count), 4);

        // A stop is final for the game at once, and what is heard ramps down in a few milliseconds.
        var shot = Source(Constant("long shot", 1f, 0.25f), loop: false);
        shot.Play();
        t.Step(2);
        shot.Stop();
        Assert.False(shot.IsPlaying);
        before = ear.Samples.Count;
        t.Step(2);
        Assert.Equal(0.75f, ear.Samples[before], 2);
        Assert.Equal(0.5f, ear.Peak(before + AudioSystem.StopFade, ear.Samples.Count), 4);
        Assert.True(Enumerable.Range(before, AudioSystem.StopFade).All(i => ear.Samples[i] >= ear.Samples[i + 1] - 1e-6f));

        // A paused game keeps its music; a switched-off object stops its sound.
        Time.TimeScale = 0f;
        t.Step(1);
        Assert.True(ear.Samples.Count > before + 367 * 2);
        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);
        before = ear.Samples.Count;
        t.Step(1);
        Assert.Equal(0f, ear.Peak(before, ear.Samples.Count));
    }

    [Fact]
    public void Loud_mixes_are_clipped_once_and_a_failing_output_is_detached()
    {
        using var t = new TestHost();
        var ear = new Ear();
        t.Host.Audio.AddSink(new FailingSink());
        t.Host.Audio.AddSink(ear);
        Source(Constant("a", 1f, 0.8f), true).Play();
        Source(Constant("b", 1f, 0.8f), true).Play();
        var noClip = Source(Constant("none", 1f, 0.8f), true);
        noClip.Clip = null;
        noClip.Play();

        t.Step(3);

        Assert.Equal(1f, ear.Samples.Max());
        Assert.False(noClip.IsPlaying);
        Assert.Single(t.Log, l => l.Message.Contains("FailingSink failed", StringComparison.Ordinal));
        Assert.True(ear.Samples.Count > 1000);
    }

    private sealed class FailingSink : IAudioSink
    {
        public void Write(ReadOnlySpan<float> block) => throw new IOException("device gone");
    }
}
