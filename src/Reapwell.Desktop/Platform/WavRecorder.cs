/*
 * Turns blocks of float samples into a playable file in three stages. The constructor writes a
 * header with zero data length, each write appends converted samples and adds to a running count,
 * and disposal goes back to the start and rewrites the header from that count. Until then the
 * header claims no sound, so a recording that is never disposed keeps its samples but not their
 * length.
 */
using System.Buffers.Binary;
using Reapwell.Engine.Audio;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Writes the game's mixed sound to a 16-bit PCM mono WAV file as it is made, frame by frame; the sizes in the
/// header are filled in when the recording is closed, so even a long run never holds its sound in memory.
/// </summary>
public sealed class WavRecorder : IAudioSink, IDisposable
{
    private const int HeaderSize = 44;

    private readonly FileStream file;
    private readonly int sampleRate;
    private byte[] buffer = new byte[4096];
    private bool closed;

    public WavRecorder(string path, int sampleRate)
    {
        Path = path;
        this.sampleRate = sampleRate;
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // An existing file at this path is replaced; others may read it while recording goes on.
        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        file.Write(Header(0));
    }

    public string Path { get; }

    public long SamplesWritten { get; private set; }

    public float Seconds => SamplesWritten / (float)sampleRate;

    public void Write(ReadOnlySpan<float> block)
    {
        // Blocks arriving after disposal are dropped silently.
        if (closed)
            return;
        var bytes = block.Length * 2;
        // The buffer only grows, so it can be longer than the block; only the first bytes are
        // written out.
        if (buffer.Length < bytes)
            buffer = new byte[bytes];
        for (var i = 0; i < block.Length; i++)
        {
            // Clamping keeps the cast in range: 2 becomes 32767, and -1 becomes -32767.
            var v = (short)MathF.Round(Math.Clamp(block[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), v);
        }
        file.Write(buffer, 0, bytes);
        SamplesWritten += block.Length;
    }

    private byte[] Header(long samples)
    {
        // Capped so that adding 36 below cannot wrap the 32-bit size.
        var dataBytes = (uint)Math.Min(uint.MaxValue - HeaderSize, samples * 2);
        var h = new byte[HeaderSize];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], dataBytes);
        return h;
    }

    public void Dispose()
    {
        if (closed)
            return;
        closed = true;
        // The header's length is fixed, so rewriting it leaves the samples untouched.
        file.Seek(0, SeekOrigin.Begin);
        file.Write(Header(SamplesWritten));
        file.Flush(true);
        file.Dispose();
    }
}
