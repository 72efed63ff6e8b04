namespace Reapwell.Engine.Audio;

/// <summary>The global listener of the running host: one master volume over every source.</summary>
public static class AudioListener
{
    /// <summary>0 (silent) to 1 (full). Sources keep playing at 0, so raising it makes them audible at once.</summary>
    public static float Volume
    {
        get => GameHost.Require().Audio.MasterVolume;
        set => GameHost.Require().Audio.MasterVolume = value;
    }
}
