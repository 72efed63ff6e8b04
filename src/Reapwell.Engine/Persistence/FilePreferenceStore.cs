// A persistence service: it alone reads and writes prefs.json, and dates damaged files by wall time (it opens before any host clock).
#pragma warning disable RS0030

using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Reapwell.Engine.Persistence;

/// <summary>
/// The preference store of a profile folder: one <c>prefs.json</c> of the form
/// <c>{"ints":{…},"floats":{…},"strings":{…}}</c>, keys in the order they were first set.
/// A write goes to <c>prefs.json.tmp</c>, reaches the disk, and then replaces the real file in one rename,
/// so a crash mid-write leaves the previous file whole. A file that cannot be read is moved aside
/// (<c>prefs.json.damaged-&lt;unix seconds&gt;</c>), reported in one log line, and play starts with no preferences.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";
    public const string TempFileName = FileName + ".tmp";
    public const string DamagedPrefix = FileName + ".damaged-";

    /// <summary>
    /// The largest file a load accepts. A real save is tens of kilobytes at most (the longest text in it is a
    /// level's field progress, a short id per plant cut), so a file of 4 MB is a hundred times anything the game
    /// writes: it can only be damage or a hand edit gone wrong, and reading it whole would cost memory for nothing.
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const string IntsMember = "ints";
    private const string FloatsMember = "floats";
    private const string StringsMember = "strings";

    // Non-finite floats have no JSON number form; they are written as these strings so they reload as the same value.
    private const string NaNLiteral = "NaN";
    private const string PositiveInfinityLiteral = "Infinity";
    private const string NegativeInfinityLiteral = "-Infinity";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Stored data, never served as HTML: names and player text in any script are kept readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Lenient only where nothing can be lost: comments and trailing commas from a hand edit are harmless.
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private FilePreferenceStore(string profileDirectory)
    {
        ProfileDirectory = profileDirectory;
        FilePath = Path.Combine(profileDirectory, FileName);
        TempPath = Path.Combine(profileDirectory, TempFileName);
    }

    public string ProfileDirectory { get; }

    /// <summary>Full path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    private string TempPath { get; }

    /// <summary>
    /// Opens the store of <paramref name="profileDirectory"/>, creating the folder if needed and loading
    /// <c>prefs.json</c> if there is one. Never throws: problems are reported through <paramref name="log"/>
    /// and the store starts empty.
    /// </summary>
    public static FilePreferenceStore Open(string profileDirectory, Action<string> log) =>
        Open(profileDirectory, log, static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>As <see cref="Open(string, Action{string})"/>, with the clock that names damaged files.</summary>
    internal static FilePreferenceStore Open(string profileDirectory, Action<string> log, Func<long> unixSeconds)
    {
        var store = new FilePreferenceStore(Path.GetFullPath(profileDirectory));
        try
        {
            Directory.CreateDirectory(store.ProfileDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Play goes on with the values in memory; each write will fail and be reported by the host.
            log($"Preferences folder {store.ProfileDirectory} could not be created ({OneLine(e.Message)}); preferences will not be saved.");
            return store;
        }
        store.DeleteLeftoverTemp();
        store.Load(log, unixSeconds);
        return store;
    }

    /// <summary>
    /// The user's data folder for the game: <c>$XDG_DATA_HOME/Reapwell</c> (or <c>~/.local/share/Reapwell</c>)
    /// on Linux, the roaming application data folder elsewhere.
    /// </summary>
    public static string DefaultProfileDirectory() =>
        OperatingSystem.IsLinux()
            ? LinuxProfileDirectory(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Reapwell");

    internal static string LinuxProfileDirectory(Func<string, string?> environment, string home)
    {
        // Only an absolute XDG_DATA_HOME counts; an empty or relative one is to be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "Reapwell");
    }

    // The document is written into these, kept from one write to the next: the window writes the profile in
    // every frame a unit reaches the bag, and a new writer and buffers each time were garbage in play.
    private readonly ArrayBufferWriter<byte> document = new(4096);
    private Utf8JsonWriter? documentWriter;

    protected override void Write()
    {
        MakeDeferredStrings();
        // The folder may have been removed while the game ran; putting it back costs nothing when it exists.
        if (!Directory.Exists(ProfileDirectory))
            Directory.CreateDirectory(ProfileDirectory);
        document.ResetWrittenCount();
        if (documentWriter is null)
            documentWriter = new Utf8JsonWriter(document, WriterOptions);
        else
            documentWriter.Reset(document);
        WriteDocument(documentWriter);
        documentWriter.Flush();
        try
        {
            // Unbuffered: the whole document goes down in one write from the buffer above.
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(document.WrittenSpan);
                // Through the OS cache to the device, so the rename below never exposes a file that is not there yet.
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }
    }

    private void WriteDocument(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartObject(IntsMember);
        foreach (var (key, value) in Ints)
            writer.WriteNumber(key, value);
        writer.WriteEndObject();
        writer.WriteStartObject(FloatsMember);
        foreach (var (key, value) in Floats)
        {
            if (float.IsNaN(value))
                writer.WriteString(key, NaNLiteral);
            else if (float.IsPositiveInfinity(value))
                writer.WriteString(key, PositiveInfinityLiteral);
            else if (float.IsNegativeInfinity(value))
                writer.WriteString(key, NegativeInfinityLiteral);
            else
                writer.WriteNumber(key, value); // shortest text that parses back to the same float, -0 included
        }
        writer.WriteEndObject();
        writer.WriteStartObject(StringsMember);
        foreach (var (key, value) in Strings)
            writer.WriteString(key, value);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void DeleteLeftoverTemp()
    {
        // A temporary file is only ever half of an interrupted write; the real file is still the last good one.
        TryDelete(TempPath);
    }

    private void Load(Action<string> log, Func<long> unixSeconds)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                SetAside(log, unixSeconds, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"it is {length / (1024.0 * 1024.0):0.#} MB, far larger than any save (at most {MaxFileBytes / (1024 * 1024)} MB is read)"));
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(log, unixSeconds, $"it could not be read: {OneLine(e.Message)}");
            return;
        }

        var problem = Parse(bytes);
        if (problem is null)
            return;
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
        SetAside(log, unixSeconds, problem);
    }

    /// <summary>Fills the store from the file's bytes; gives why the file is unusable, or null when it loaded.</summary>
    private string? Parse(byte[] bytes)
    {
        if (bytes.Length == 0)
            return "it is empty";
        ReadOnlyMemory<byte> text = bytes;
        // A hand edit in some editors adds a byte order mark; it carries nothing, so it is skipped.
        if (text.Span.StartsWith(Encoding.UTF8.Preamble))
            text = text[Encoding.UTF8.Preamble.Length..];

        // The parser only checks the encoding of a string when it is read; checking it all first gives one clear reason.
        if (!System.Text.Unicode.Utf8.IsValid(text.Span))
            return "it is not UTF-8 text";

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReaderOptions);
        }
        catch (JsonException e)
        {
            return e.LineNumber is { } line && e.BytePositionInLine is { } position
                ? $"it is not valid JSON (line {line + 1}, byte {position + 1})"
                : "it is not valid JSON";
        }

        using (document)
        {
            try
            {
                return ReadDocument(document.RootElement);
            }
            catch (InvalidOperationException)
            {
                // An escape such as a lone surrogate that cannot become a string.
                return "it holds text that cannot be decoded";
            }
        }
    }

    private string? ReadDocument(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return "the top level is not an object";
        // Unknown members are left alone: a later version may add some, and skipping them loses nothing here.
        foreach (var member in root.EnumerateObject())
        {
            var problem = member.Name switch
            {
                IntsMember => ReadSection(member.Value, IntsMember, TryReadInt, Ints),
                FloatsMember => ReadSection(member.Value, FloatsMember, TryReadFloat, Floats),
                StringsMember => ReadSection(member.Value, StringsMember, TryReadString, Strings),
                _ => null,
            };
            if (problem is not null)
                return problem;
        }
        return null;
    }

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private string? ReadSection<T>(JsonElement section, string name, ValueReader<T> read, IDictionary<string, T> into)
    {
        if (section.ValueKind != JsonValueKind.Object)
            return $"\"{name}\" is not an object";
        foreach (var entry in section.EnumerateObject())
        {
            if (!read(entry.Value, out var value))
                return $"\"{name}\" has a value of the wrong type for \"{entry.Name}\"";
            // One type per key, as in memory; should a hand edit put a key in two sections, the later one wins.
            if (!ReferenceEquals(into, Ints))
                Ints.Remove(entry.Name);
            if (!ReferenceEquals(into, Floats))
                Floats.Remove(entry.Name);
            if (!ReferenceEquals(into, Strings))
                Strings.Remove(entry.Name);
            into[entry.Name] = value;
        }
        return null;
    }

    private static bool TryReadInt(JsonElement element, out int value)
    {
        value = 0;
        // A fraction or a number beyond int range is not something this store wrote: the file is not ours as it stands.
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private static bool TryReadString(JsonElement element, out string value)
    {
        value = element.ValueKind == JsonValueKind.String ? element.GetString()! : "";
        return element.ValueKind == JsonValueKind.String;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0f;
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // A number beyond float range would parse as infinity; this store never writes one, and keeping
                // the file aside keeps the number, where loading it would replace it.
                return element.TryGetSingle(out value) && float.IsFinite(value);
            case JsonValueKind.String:
                switch (element.GetString())
                {
                    case NaNLiteral:
                        value = float.NaN;
                        return true;
                    case PositiveInfinityLiteral:
                        value = float.PositiveInfinity;
                        return true;
                    case NegativeInfinityLiteral:
                        value = float.NegativeInfinity;
                        return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>Moves the unusable file out of the way, keeping every earlier damaged file, and says so in one line.</summary>
    private void SetAside(Action<string> log, Func<long> unixSeconds, string why)
    {
        var stem = Path.Combine(ProfileDirectory, DamagedPrefix + unixSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture));
        var target = stem;
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{stem}-{n}";
        try
        {
            File.Move(FilePath, target, overwrite: false);
            log($"Preferences file {FilePath} was moved to {target} because {why}; starting with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Preferences file {FilePath} is unusable because {why}, and could not be moved aside ({OneLine(e.Message)}); starting with empty preferences.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to do: the next write creates the file afresh.
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
