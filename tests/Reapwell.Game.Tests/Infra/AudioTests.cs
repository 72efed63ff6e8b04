using System.Numerics;
using Reapwell.Content.Audio;
using Reapwell.Engine;
using Reapwell.Engine.Audio;
using Reapwell.Engine.Physics;
using Reapwell.Engine.Services;
using Reapwell.Game.Core;
using Reapwell.Game.Crops;
using Reapwell.Game.Infra;
using Reapwell.Game.Player;
using Reapwell.Game.Tests.TestSupport;
using Reapwell.Game.Tutorial;

namespace Reapwell.Game.Tests.Infra;

/// <summary>Sound as the player hears it: the pool's reuse, the master switch, the game's callers and the clips.</summary>
public class AudioTests
{
    /// <summary>Keeps everything the game's mixer put out, so a test can listen at given moments.</summary>
    private sealed class Ear : IAudioSink
    {
        public readonly List<float> Samples = new();

        public void Write(ReadOnlySpan<float> block) => Samples.AddRange(block.ToArray());

        public float Rms(int from) => Rms(from, Samples.Count);

        public float Rms(int from, int to)
        {
            if (to <= from)
                return 0f;
            var sum = 0.0;
            for (var i = from; i < to; i++)
                sum += Samples[i] * Samples[i];
            return (float)Math.Sqrt(sum / (to - from));
        }
    }

    private static AudioClip Tone(string name, float seconds) =>
        new(name, AudioSystem.SampleRate, Enumerable.Range(0, (int)(seconds * AudioSystem.SampleRate)).Select(i => 0.5f * MathF.Sin(i * 0.1f)).ToArray());

    /// <summary>A bare host (the game's clips, no scenes) with the audio manager and two clips of its own.</summary>
    private static (GameFixture Fx, AudioMrg Audio) Manager(Engine.Persistence.IPreferenceStore? prefs = null)
    {
        var fx = GameFixture.Bare(prefs);
        Resources.Register("blip", Tone("blip", 0.05f));
        Resources.Register("hum", Tone("hum", 0.2f));
        var audio = new GameObject("AudioMrg").AddComponent<AudioMrg>();
        fx.StepFrames(1);
        return (fx, audio);
    }

    [Fact]
    public void The_pool_gives_each_request_of_a_frame_its_own_source_and_reuses_stopped_ones_from_a_later_frame()
    {
        var (fx, audio) = Manager();
        using var _ = fx;
        var pool = audio.audioSourcePool!;
        var music = Assert.Single(pool.inuse);
        Assert.True(music.IsPlaying && music.Loop);
        // A path with no clip behind it hands out a source that plays silence.
        var silent = audio.PlaySound("no/such/clip", false);
        Assert.False(silent.IsPlaying);
        Assert.False(audio.IsPlaying("no/such/clip"));

        // Requests between frames belong to the frame just run; the first of the next frame recycles.
        fx.StepFrames(1);
        var a = audio.PlaySound("blip", false);
        var b = audio.PlaySound("blip", false);
        var hum = audio.PlaySound("hum", true);
        Assert.Same(silent, a);
        Assert.NotSame(a, b);
        Assert.DoesNotContain(music, new[] { a, b, hum });
        Assert.True(a.IsPlaying && b.IsPlaying && hum.IsPlaying);
        Assert.All(pool.inuse, s => Assert.Equal(AudioSourcePool.SourceName, s.GameObject.Name));
        Assert.All(pool.inuse, s => Assert.Same(audio.Transform, s.Transform.Parent));

        fx.StepFrames(6); // the blips (0.05 s) are over; the hum loops on
        Assert.False(audio.IsPlaying("blip"));
        var c = audio.PlaySound("blip", false);
        var d = audio.PlaySound("blip", false);
        var e = audio.PlaySound("blip", false);
        Assert.Equal(new[] { a, b }.OrderBy(s => s.GetHashCode()), new[] { c, d }.OrderBy(s => s.GetHashCode()));
        Assert.DoesNotContain(e, new[] { a, b, hum, music });
        Assert.Equal(5, audio.Transform.ChildCount);

        audio.StopSound("blip");
        Assert.False(c.IsPlaying || d.IsPlaying || e.IsPlaying);
        Assert.True(hum.IsPlaying && music.IsPlaying);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Sound_off_plays_on_in_silence_is_remembered_and_on_again_is_heard_at_once()
    {
        var prefs = new Engine.Persistence.MemoryPreferenceStore();
        var (fx, audio) = Manager(prefs);
        var ear = new Ear();
        fx.Host.Audio.AddSink(ear);
        var hum = audio.PlaySound("hum", true);

        AudioMrg.ToggleSound(false);
        var from = ear.Samples.Count;
        var blip = audio.PlaySound("blip", false);
        fx.StepFrames(5);
        Assert.Equal(0, prefs.GetInt(AudioMrg.isSoundActiveKey, -1));
        Assert.True(hum.IsPlaying);
        Assert.False(blip.IsPlaying); // it ran its course, unheard
        Assert.Equal(0f, ear.Rms(from));

        AudioMrg.ToggleSound(true);
        from = ear.Samples.Count;
        fx.StepFrames(1);
        Assert.True(ear.Rms(from) > 0.2f, "the looping sound was not heard right after sound came back on");
        Assert.Equal(1, fx.Host.Audio.PlayCounts["hum"]);

        // The next run starts with the stored choice.
        AudioMrg.ToggleSound(false);
        fx.Dispose();
        var (again, _) = Manager(prefs);
        using var __ = again;
        Assert.False(AudioMrg.isSoundActive);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void The_vibration_button_switches_every_pulse_off_and_the_next_run_remembers()
    {
        var prefs = new Engine.Persistence.MemoryPreferenceStore();
        using (var fx = GameFixture.Bare(prefs))
        {
            var button = new GameObject("Vibration").AddComponent<VibrationButton>();
            fx.StepFrames(1);
            button.ToggleVibration();
            Haptics.Success();
            Assert.Equal(0, Haptics.PulseCount);
            Assert.Equal(0, prefs.GetInt(VibrationButton.VibrationOnKey, -1));
        }
        using (var fx = GameFixture.Bare(prefs))
        {
            new GameObject("Vibration").AddComponent<VibrationButton>();
            fx.StepFrames(1);
            Assert.False(Haptics.Enabled);
        }
    }

    /// <summary>Puts the farmer just south of the nearest plant, facing it.</summary>
    private static void StandBeforeCrops(GameFixture fx)
    {
        var farmer = GameObject.FindWithTag("Player")!;
        var target = EngineObject.FindObjectsOfType<Crop>().OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, farmer.Transform.Position)).First();
        var row = EngineObject.FindObjectsOfType<Crop>()
            .Where(c => Vector3.Distance(c.Transform.Position, target.Transform.Position) < 3f)
            .OrderBy(c => c.Transform.Position.Z)
            .First();
        farmer.Transform.Position = row.Transform.Position - Vector3.UnitZ;
        farmer.Transform.LookAt(row.Transform.Position with { Y = farmer.Transform.Position.Y });
        fx.StepFrames(3);
    }

    private static int Played(GameFixture fx, string clip) => fx.Host.Audio.PlayCounts.GetValueOrDefault(clip);

    /// <summary>Sells a bag of <paramref name="units"/> at the store; returns the sample index where the sale's sound began.</summary>
    private static int SellAtStore(GameFixture fx, Ear ear, int units)
    {
        var crops = CropsManager.Instance;
        crops.cropDefinitions[crops.CurrentMainCropId].AddQuantity(units, PersistentDataFarm.CurrentLevel - 1);
        var farmer = GameObject.FindWithTag("Player")!;
        if (farmer.GetComponent<Collider>() is null)
        {
            farmer.AddComponent<CapsuleCollider>();
            farmer.AddComponent<Rigidbody>().IsKinematic = true;
        }
        var before = Played(fx, AudioClipPath.sell_crops);
        var spot = EngineObject.FindAnyObjectOfType<Reapwell.Game.Economy.Store>()!.Transform.Position;
        farmer.Transform.Position = new Vector3(spot.X, 0, spot.Z);
        fx.StepUntil(() => Played(fx, AudioClipPath.sell_crops) > before, 120, "the sale's sound");
        var at = ear.Samples.Count;
        fx.StepUntil(() => crops.totalCropCount == 0, 240, "the bag to empty");
        fx.StepSeconds(0.5f);
        farmer.Transform.Position = Vector3.Zero;
        fx.StepFrames(2);
        return at;
    }

    [Fact]
    public void In_the_game_the_music_plays_a_swing_swishes_a_sale_chimes_and_the_master_switch_silences_it_all()
    {
        using var fx = GameFixture.Boot(GameFixture.StoreWith((TutorialManager.TutorialCompleteKey, 1)));
        var ear = new Ear();
        fx.Host.Audio.AddSink(ear);
        var audio = AudioMrg.instance!;
        Assert.True(audio.IsPlaying(AudioClipPath.bgm));
        fx.StepSeconds(0.5f);
        Assert.True(ear.Rms(0) > 0.01f, "no music");
        // The rest listens for the effects alone.
        audio.StopSound(AudioClipPath.bgm);
        fx.StepFrames(1);
        var quiet = ear.Samples.Count;
        fx.StepSeconds(0.3f);
        Assert.Equal(0f, ear.Rms(quiet));

        StandBeforeCrops(fx);
        Engine.Input.VirtualInput.Button(Attacker.ButtonName).Value = true;
        fx.StepFrames(2);
        Engine.Input.VirtualInput.Button(Attacker.ButtonName).Value = false;
        fx.StepUntil(() => Played(fx, AudioClipPath.attack) > 0, 180, "the swing's sound");
        var swing = ear.Samples.Count;
        fx.StepSeconds(0.2f);
        Assert.True(ear.Rms(swing) > 0.02f, "the swing was not heard");

        Engine.Input.VirtualInput.Button(Attacker.ButtonName).Value = true;
        fx.StepSeconds(1f);
        var sale = SellAtStore(fx, ear, 20);
        Assert.True(ear.Rms(sale, sale + AudioSystem.SampleRate / 4) > 0.02f, "the sale was not heard");

        AudioMrg.ToggleSound(false);
        var off = ear.Samples.Count;
        var plays = Played(fx, AudioClipPath.sell_crops);
        SellAtStore(fx, ear, 20);
        Assert.True(Played(fx, AudioClipPath.sell_crops) > plays);
        Assert.Equal(0f, ear.Rms(off));
        fx.AssertNoErrors();
    }

    [Fact]
    public void Every_clip_is_made_heard_and_never_clipped()
    {
        foreach (var path in AudioClipPath.All)
        {
            var clip = Assert.Contains(path, GameClips.All);
            var s = clip.Samples.ToArray();
            var peak = s.Max(MathF.Abs);
            var rms = MathF.Sqrt(s.Sum(v => v * v) / s.Length);
            Assert.True(peak is > 0.2f and < 1f, $"{path}: peak {peak}");
            Assert.True(rms > 0.02f, $"{path}: rms {rms}");
            Assert.True(clip.SampleRate is 22050 or 44100);
            var loops = path is AudioClipPath.bgm or AudioClipPath.get_money;
            if (loops)
                Assert.True(MathF.Abs(s[^1] - s[0]) < 0.05f, $"{path}: the loop jumps at its seam");
            else
                Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{path}: starts or ends with a click");
        }
        Assert.Equal(AudioClipPath.All.Count, GameClips.All.Count);
        Assert.True(GameClips.All[AudioClipPath.bgm].Length >= 8f, "the music loop is too short to be a tune");
    }
}
