using System.Collections.Concurrent;
using Reapwell.Engine;

namespace Reapwell.Content;

/// <summary>The shipped level files, parsed once per process. A damaged file logs one line per problem and loads what it can.</summary>
public static class LevelFiles
{
    private static readonly ConcurrentDictionary<string, (LevelData Level, ContentErrors Errors)> Cache = new(StringComparer.Ordinal);

    public static LevelData Get(string sceneName)
    {
        var (level, errors) = Cache.GetOrAdd(sceneName, static name =>
        {
            var file = LevelData.FileNameFor(name);
            var errs = new ContentErrors();
            var data = LevelData.Parse(ContentFiles.Read(file), file, errs);
            return (data, errs);
        });
        foreach (var e in errors.All)
            Debug.LogWarning("Level content: " + e);
        return level;
    }
}
