namespace Reapwell.Engine.Audio;

/// <summary>
/// Plays one clip, once or looping, at its own volume under the listener's master volume. Switching the object
/// off or destroying it stops the sound. A source without a clip "plays" silence: it is never playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public bool Loop;

    /// <summary>0 to 1, multiplied with the master volume.</summary>
    public float Volume = 1f;

    [NonSerialized] private bool playing;
    [NonSerialized] internal double Position;

    // Samples mixed since the start (for the fade-in) and left of the fade after a stop.
    [NonSerialized] internal int Age;
    [NonSerialized] internal int Tail;

    /// <summary>Whether the clip is sounding (or would be, at master volume 0) and has not reached its end.</summary>
    public bool IsPlaying => playing && Clip is not null && !IsDestroyed;

    /// <summary>Starts the clip from its beginning; a source that is switched off stays quiet.</summary>
    public void Play()
    {
        Position = 0;
        Age = 0;
        Tail = 0;
        if (Clip is null || !IsAttached || !GameObject.ActiveInHierarchy || !Enabled)
        {
            playing = false;
            return;
        }
        playing = true;
        GameObject.Host.Audio.Started(this);
    }

    /// <summary>Stops at once for the game; what is heard fades out over a few milliseconds rather than click.</summary>
    public void Stop()
    {
        if (playing && Clip is not null)
            Tail = AudioSystem.StopFade;
        playing = false;
    }

    /// <summary>Called by the mixer when a clip that does not loop has run out.</summary>
    internal void Finished() => playing = false;

    internal bool IsSounding => (playing || Tail > 0) && Clip is not null && !IsDestroyed;

    internal override void EngineDisable()
    {
        playing = false;
        Tail = 0;
    }
}
