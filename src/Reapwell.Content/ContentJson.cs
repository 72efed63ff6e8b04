using System.Text.Json;

namespace Reapwell.Content;

/// <summary>Opens a content file as a JSON object, reporting a missing file, bad JSON or a non-object root.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The parsed document, or null (with the problem added to <paramref name="errors"/>).</summary>
    public static JsonDocument? OpenObject(string? text, string file, ContentErrors errors, string rootWhat = "must be an object")
    {
        if (text is null)
        {
            errors.Add(file, "$", "the file is missing");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            errors.Add(file, "$", "not valid JSON: " + e.Message);
            return null;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, "$", rootWhat);
            doc.Dispose();
            return null;
        }
        return doc;
    }
}
