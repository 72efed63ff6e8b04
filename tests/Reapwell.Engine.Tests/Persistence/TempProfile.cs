namespace Reapwell.Engine.Tests.Persistence;

/// <summary>A fresh profile folder under the system temp folder, removed again when the test ends.</summary>
internal sealed class TempProfile : IDisposable
{
    public TempProfile()
    {
        Root = Path.Combine(Path.GetTempPath(), "reapwell-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PrefsPath => Path.Combine(Root, "prefs.json");

    public string TempPath => Path.Combine(Root, "prefs.json.tmp");

    public List<string> Log { get; } = new();

    public string[] FileNames() => Directory.GetFileSystemEntries(Root).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover folder in the temp directory is harmless; failing the test for it would hide the real result.
        }
    }
}
