namespace Reapwell.Desktop;

/// <summary>The check of a profile folder named on the command line, before any game starts in it.</summary>
public static class ProfileFolder
{
    /// <summary>
    /// Makes sure <paramref name="directory"/> is a folder, creating it if needed. A file in its place, or a folder
    /// that cannot be created, gives one line saying so: a player who names a profile means to keep progress there,
    /// so playing on without it would lose the run without a word.
    /// </summary>
    public static bool TryPrepare(string directory, out string? error)
    {
        error = null;
        if (File.Exists(directory))
        {
            error = $"--profile names a file, not a folder: {directory}";
            return false;
        }
        try
        {
            Directory.CreateDirectory(directory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"--profile folder {directory} cannot be created ({e.Message.ReplaceLineEndings(" ").Trim().TrimEnd('.')})";
            return false;
        }
    }
}
