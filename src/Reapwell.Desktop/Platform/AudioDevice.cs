using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Reapwell.Engine;
using Reapwell.Engine.Audio;

namespace Reapwell.Desktop.Platform;

/// <summary>
/// Plays the game's mixed sound on the speakers through one raylib audio stream. The game makes sound by its own
/// clock; this keeps a short queue between the two and tops the stream up every frame. Without a sound device
/// (a server, Xvfb with no sound system) there is no stream: the game runs silent and says so once.
/// </summary>
internal sealed unsafe class AudioDevice : IAudioSink, IDisposable
{
    private const int Chunk = 1024;

    // More than this much sound waiting means the game runs ahead of the speakers (an uncapped run): the
    // oldest is dropped so what is heard stays close to what is seen.
    private const int MaxQueued = AudioSystem.SampleRate / 4;

    private readonly GameHost host;
    private readonly short[] queue = new short[MaxQueued + Chunk * 4];
    private readonly short[] chunk = new short[Chunk];
    private AudioStream stream;
    private int head;
    private int count;
    private bool open;

    private AudioDevice(GameHost host, AudioStream stream)
    {
        this.host = host;
        this.stream = stream;
        open = true;
    }

    public static AudioDevice? Open(GameHost host)
    {
        // raylib and the sound library below it report a missing device in dozens of lines of their own; the
        // player gets one.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Console.Error.WriteLine("Audio: no sound device, the game runs silent.");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(Chunk);
            var stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 16, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Console.Error.WriteLine("Audio: the sound device would not take a stream, the game runs silent.");
                Raylib.CloseAudioDevice();
                return null;
            }
            Raylib.PlayAudioStream(stream);
            var device = new AudioDevice(host, stream);
            host.Audio.AddSink(device);
            return device;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            snd_lib_error_set_handler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing will print, and the device check below says what there is.
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library's handler is variadic; this one takes the fixed arguments only and ignores them all.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format) { }

    public void Write(ReadOnlySpan<float> block)
    {
        foreach (var v in block)
        {
            if (count == queue.Length)
            {
                head = (head + 1) % queue.Length;
                count--;
            }
            queue[(head + count) % queue.Length] = (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);
            count++;
        }
        while (count > MaxQueued)
        {
            head = (head + 1) % queue.Length;
            count--;
        }
    }

    /// <summary>Hands the stream every buffer it has finished playing, refilled from the queue (silence if it ran dry).</summary>
    public void Pump()
    {
        if (!open)
            return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            for (var i = 0; i < Chunk; i++)
            {
                if (count > 0)
                {
                    chunk[i] = queue[head];
                    head = (head + 1) % queue.Length;
                    count--;
                }
                else
                {
                    chunk[i] = 0;
                }
            }
            fixed (short* p = chunk)
                Raylib.UpdateAudioStream(stream, p, Chunk);
        }
    }

    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        host.Audio.RemoveSink(this);
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
