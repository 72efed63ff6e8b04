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
