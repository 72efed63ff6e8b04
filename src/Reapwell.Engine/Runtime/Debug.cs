namespace Reapwell.Engine;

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
            Console.Error.WriteLine(message);
        else
            host.Write(level, message);
    }
}
