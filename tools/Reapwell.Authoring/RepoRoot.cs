namespace Reapwell.Authoring;

/// <summary>Finds the repository root (the folder holding Reapwell.sln) from the working folder upwards.</summary>
public static class RepoRoot
{
    public static string Find()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Reapwell.sln")))
                return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
