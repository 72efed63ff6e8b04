namespace Reapwell.Engine.Audio;

/// <summary>Receives the mixed sound of a host, one block per frame, at <see cref="AudioSystem.SampleRate"/>, mono.</summary>
public interface IAudioSink
{
    /// <summary>The block is only valid during the call; copy what you keep.</summary>
    void Write(ReadOnlySpan<float> block);
}
