using System.Reflection;

namespace Reapwell.Desktop;

/// <summary>The game's version, as the project file sets it (&lt;Version&gt;): shown in the title and the log's first line.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info))
            return "0.0.0";
        // The build may add "+<commit>"; a player needs the number only.
        var plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? info[..plus] : info;
    }
}
