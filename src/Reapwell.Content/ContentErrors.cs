namespace Reapwell.Content;

/// <summary>Every problem found while loading content, each with its file and the path inside it.</summary>
public sealed class ContentErrors
{
    private readonly List<string> errors = new();

    public IReadOnlyList<string> All => errors;

    public bool Any => errors.Count > 0;

    public void Add(string file, string path, string what) => errors.Add($"{file}: {path}: {what}");

    public override string ToString() => string.Join(Environment.NewLine, errors);
}

/// <summary>Thrown when content is unusable as a whole; lists every error found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(ContentErrors errors) : base("content has errors:" + Environment.NewLine + errors) => Errors = errors;

    public ContentErrors Errors { get; }
}
