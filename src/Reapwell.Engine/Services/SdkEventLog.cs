// A persistence service: it alone appends to events.jsonl.
#pragma warning disable RS0030

using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Reapwell.Engine.Services;

/// <summary>
/// Appends every analytics and statistics event to a JSON-lines file (events.jsonl in the profile folder), one
/// object per line: time (game seconds), kind, name, and a numeric "value" for design and progression events or
/// a text "label" for the rest. Lines are buffered and written at the end of the frame, after its save, and on
/// quit. A file that cannot be written is reported once and then left alone; the game plays on, and the run
/// still ends well.
/// </summary>
public sealed class SdkEventLog : FrameSystem
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly GameHost host;
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly Utf8JsonWriter json;
    private FileStream? file;
    private bool failed;

    public SdkEventLog(GameHost host, string path)
    {
        this.host = host;
        Path = path;
        json = new Utf8JsonWriter(buffer, WriterOptions);
    }

    public string Path { get; }

    /// <summary>Lines written so far (buffered ones included).</summary>
    public int LineCount { get; private set; }

    public void Append(SdkEvent e)
    {
        if (failed)
            return;
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber("time", Math.Round(e.Time, 3));
        json.WriteString("kind", e.Kind);
        json.WriteString("name", e.Name);
        if ((e.Kind is "design" or "progression") && double.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number))
            json.WriteNumber("value", number);
        else
            json.WriteString("label", e.Value ?? string.Empty);
        json.WriteEndObject();
        json.Flush();
        buffer.Write("\n"u8);
        LineCount++;
    }

    /// <summary>Writes the buffered lines to the file.</summary>
    public void Flush()
    {
        if (buffer.WrittenCount == 0 || failed)
            return;
        try
        {
            if (file is null)
            {
                var dir = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(dir))
                    Directory.CreateDirectory(dir);
                file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            file.Write(buffer.WrittenSpan);
            file.Flush();
        }
        catch (Exception ex)
        {
            // The event log is a record for us, not part of the game: once it fails it stops, and the game plays on.
            failed = true;
            host.LogWarning($"Events could not be written to {Path} ({ex.Message.ReplaceLineEndings(" ")}); no more events are logged in this run.");
            CloseQuietly();
        }
        buffer.Clear();
    }

    private void CloseQuietly()
    {
        try
        {
            // A stream that failed still holds the unwritten bytes; closing tries them again and fails again.
            file?.Dispose();
        }
        catch (Exception)
        {
            // Already reported above; what was not written is lost either way.
        }
        file = null;
    }

    // After the frame's save: an event never reaches the file before the progress it reports is saved, so a
    // crash in between cannot make a restart play (and report) the same completion or reward a second time.
    // It goes after the main-thread queue too, so what the SDK callbacks record goes out in their own frame.
    protected internal override void EndOfFrame() => Flush();

    protected internal override void Shutdown()
    {
        Flush();
        CloseQuietly();
    }
}
