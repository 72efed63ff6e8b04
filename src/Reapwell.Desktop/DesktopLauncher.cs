using Reapwell.Desktop.Platform;

namespace Reapwell.Desktop;

/// <summary>Opens the window for a session. Kept apart from Program so the window library loads only here.</summary>
public static class DesktopLauncher
{
    public static int Run(GameSession session)
    {
        var o = session.Options;
        var code = WindowRunner.Run(session.Host, new WindowOptions
        {
            Width = o.WindowSize.Width,
            Height = o.WindowSize.Height,
            RememberPlacement = true,
            SizeAsked = o.SizeGiven,
            Frames = o.Frames,
            ScreenshotPath = o.ScreenshotPath,
            FixedStep = o.FixedStep,
            NoInstancing = o.NoInstancing,
            TitleProvider = session.Title,
            BeforeFrame = _ => session.BeforeFrame(),
        });
        if (code != 0)
            return code;
        return session.Finish();
    }
}
