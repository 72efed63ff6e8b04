using System.Collections.Concurrent;
using Reapwell.Engine;

namespace Reapwell.Content;

/// <summary>The shipped level files, parsed once per process. A damaged file logs one line per problem and loads what it can.</summary>
public static class LevelFiles
{
    private static readonly ConcurrentDictionary<string, (LevelData Level, ContentErrors Errors)> Cache = new(StringComparer.Ordinal);

    /// <param name="file">The layout file as the level catalogue names it, e.g. "levels/Level1.json".</param>
    public static LevelData Get(string file)
    {
        var (level, errors) = Cache.GetOrAdd(file, static name =>
        {
            var errs = new ContentErrors();
            var data = LevelData.Parse(ContentFiles.Read(name), name, errs);
            return (data, errs);
        });
        foreach (var e in errors.All)
            Debug.LogWarning("Level content: " + e);
        return level;
    }
}
