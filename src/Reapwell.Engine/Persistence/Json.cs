using System.Text.Encodings.Web;
using System.Text.Json;

namespace Reapwell.Engine.Persistence;

/// <summary>
/// JSON of plain records: member names are the field names, in declaration order, without whitespace.
/// Text is written as it is (no escaping of non-ASCII), since it is stored data and never served as HTML.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Parses <paramref name="text"/>; throws <see cref="JsonException"/> when it is not a document of that shape.</summary>
    public static T? FromJson<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    /// <summary>Parses, or gives false (and no exception) when the text is not a valid document.</summary>
    public static bool TryFromJson<T>(string text, out T? value, out string? error)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            error = null;
            return value is not null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }
}
