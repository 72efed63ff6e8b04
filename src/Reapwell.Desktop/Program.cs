using Reapwell.Desktop;
using Reapwell.Desktop.Platform;
using Reapwell.Engine;

// The packaging script's step: the icon files for the packages, drawn by the game itself. Not a player's option.
if (args is ["--write-icon", var iconFolder])
{
    try
    {
        foreach (var file in IconFiles.Write(Path.GetFullPath(iconFolder)))
            Console.WriteLine(file);
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"Reapwell: the icon files could not be written to {iconFolder} ({e.Message})");
        return 1;
    }
}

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

Console.WriteLine($"Reapwell {GameVersion.Text}");

// A headless run never touches the window library, so it works on a machine without a display.
using var session = new GameSession(options, options.Headless ? RuntimePlatform.Headless : RuntimePlatform.LinuxPlayer);
if (options.Headless)
    return session.RunHeadless();
return DesktopLauncher.Run(session);
