namespace Reapwell.Engine;

/// <summary>The platform the game believes it runs on; game code branches on it for platform-only behaviour.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    Headless,
}

/// <summary>What the game may ask of the running application.</summary>
public static class Application
{
    private static GameHost H => GameHost.Require();

    /// <summary>The frame-rate target; the desktop loop honours it (0 or less: unlimited).</summary>
    public static int TargetFrameRate
    {
        get => H.TargetFrameRate;
        set => H.TargetFrameRate = value;
    }

    public static bool IsQuitting => GameHost.Current?.IsQuitting ?? true;

    public static bool IsFocused => H.IsFocused;

    public static RuntimePlatform Platform => H.Platform;

    /// <summary>A desktop or test run, where ads and channels are simulated.</summary>
    public static bool IsDevelopment => H.IsDevelopment;

    /// <summary>Asks the platform to end the run after this frame (the quit hooks run first).</summary>
    public static void Quit() => H.RequestQuit();

    public static void OpenUrl(string url) => H.OpenUrl(url);
}
