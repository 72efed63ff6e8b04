using Reapwell.Desktop;
using Reapwell.Desktop.Platform;
using Reapwell.Engine;

if (!CommandLine.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"Reapwell: {error}. {CommandLine.Usage}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.ProfileDirectory is { } profile && !ProfileFolder.TryPrepare(profile, out var profileError))
{
    Console.Error.WriteLine($"Reapwell: {profileError}. {CommandLine.Usage}");
    return 2;
}

// A headless run never touches the window library, so it works on a machine without a display.
using var session = new GameSession(options, options.Headless ? RuntimePlatform.Headless : RuntimePlatform.LinuxPlayer);
if (options.Headless)
    return session.RunHeadless();
return DesktopLauncher.Run(session);
