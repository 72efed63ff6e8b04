namespace Reapwell.Engine;

/// <summary>How serious a log line is; warnings and errors carry their level in the line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log. Lines go to the host's sink (the console on the desktop, a list in tests).</summary>
public static class Debug
{
    public static void Log(string message) => Sink(LogLevel.Info, message);

    public static void LogWarning(string message) => Sink(LogLevel.Warning, message);

    public static void LogError(string message) => Sink(LogLevel.Error, message);

    public static void LogException(Exception e) => GameHost.Current?.ReportException(e, "game code");

    private static void Sink(LogLevel level, string message)
    {
        var host = GameHost.Current;
        if (host is null)
#pragma warning disable RS0030 // With no host there is no log to hand the line to: standard error keeps it.
            Console.Error.WriteLine(message);
#pragma warning restore RS0030
        else
            host.Write(level, message);
    }
}
