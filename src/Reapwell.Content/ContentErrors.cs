namespace Reapwell.Content;

/// <summary>Every problem found while loading content, each with its file and the path inside it.</summary>
public sealed class ContentErrors
{
    private readonly List<string> errors = new();

    public IReadOnlyList<string> All => errors;

    public bool Any => errors.Count > 0;

    public void Add(string file, string path, string what) => errors.Add($"{file}: {path}: {what}");

    public override string ToString() => string.Join(Environment.NewLine, errors);

    /// <summary>
    /// A shipped table loaded once and kept in <paramref name="cache"/>; the problems of that one load go to
    /// whoever asked first, since later callers get the same kept table.
    /// </summary>
    public static T LoadOnce<T>(ref T? cache, Func<ContentErrors, T> load, Action<string>? report) where T : class
    {
        if (cache is not null)
            return cache;
        var found = new ContentErrors();
        var data = load(found);
        foreach (var e in found.All)
            report?.Invoke(e);
        return cache = data;
    }
}

/// <summary>Thrown when content is unusable as a whole; lists every error found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(ContentErrors errors) : base("content has errors:" + Environment.NewLine + errors) => Errors = errors;

    public ContentErrors Errors { get; }
}
