/*
 * Plays two short headless games through GameSession, each recording its sound to a WAV file, then
 * reads the first one's header fields by offset and compares the two files byte by byte.
 */
using System.Buffers.Binary;
using Reapwell.Engine;

namespace Reapwell.Desktop.Tests;

public class RecordAudioTests
{
    private static byte[] Record(string dir, string name)
    {
        var wav = Path.Combine(dir, name);
        // The fixed step and the seed make two runs comparable, and a profile of its own keeps the
        // second from starting with the first's saved progress. The line is split at spaces, so
        // dir must not contain one.
        var line = $"--headless --frames 120 --fixed-step --seed 5 --skip-tutorial --autoplay --profile {Path.Combine(dir, name + ".profile")} --record-audio {wav}";
        Assert.True(CommandLine.TryParse(line.Split(' '), out var options, out var error), error);
        using (var session = new GameSession(options, RuntimePlatform.Headless))
            Assert.Equal(0, session.RunHeadless());
        return File.ReadAllBytes(wav);
    }

    [Fact]
    public void A_headless_run_records_its_sound_as_a_wav_file_that_repeats_exactly()
    {
        var dir = Directory.CreateTempSubdirectory("reapwell-wav").FullName;
        try
        {
            var first = Record(dir, "a.wav");
            var again = Record(dir, "b.wav");

            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(first, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(first, 8, 4));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(first.AsSpan(20)));   // PCM
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(first.AsSpan(22)));   // mono
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(first.AsSpan(34)));  // 16-bit
            var rate = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(24));
            // Two bytes a sample: at 44100 samples a second, two seconds would be 176400 bytes.
            var data = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(40));
            // 120 frames of 1/60 s: two seconds of sound, every sample of it in the file.
            Assert.Equal(2 * rate * 2, data);
            Assert.Equal(44 + data, first.Length);
            var peak = 0;
            // Samples start after the 44-byte header. The cast to int matters: Math.Abs of the
            // short -32768 would throw.
            for (var i = 44; i < first.Length; i += 2)
                peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(first.AsSpan(i))));
            Assert.True(peak > 3000, $"the recording is nearly silent (peak {peak})");
            Assert.Equal(first, again);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
