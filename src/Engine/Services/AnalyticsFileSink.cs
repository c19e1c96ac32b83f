/*
 * Appends each analytics event to a local file as one line of JSON. The event methods supply only
 * the fields; Append wraps them in an object, adds the newline and writes on the caller's thread.
 * The line is complete in memory before the file is opened. IO and access errors from the write
 * are logged instead of reaching the caller.
 */
using System.Text;
using System.Text.Json;
using Tidefall.Engine.Interface;
using Tidefall.Engine.Logging;

namespace Tidefall.Engine.Services;

/// <summary>
/// The local analytics client: every event is appended to a file as one JSON line, for example
/// {"type":"design","event":"Launch: 001"} or {"type":"progression","status":1,"progression":"004"}.
/// The file is opened per event so a crash never loses what was sent before it.
/// </summary>
public sealed class AnalyticsFileSink : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    public AnalyticsFileSink(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

    public bool IsInitialized { get; private set; }

    public static AnalyticsFileSink InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    public void Initialize()
    {
        IsInitialized = true;
        Log.Info("[Analytics] initialised, events go to " + FilePath);
    }

    public void NewDesignEvent(string eventName) =>
        Append(writer =>
        {
            writer.WriteString("type", "design");
            writer.WriteString("event", eventName);
        });

    public void NewProgressionEvent(int status, string progression) =>
        Append(writer =>
        {
            writer.WriteString("type", "progression");
            writer.WriteNumber("status", status);
            writer.WriteString("progression", progression);
        });

    private static readonly JsonWriterOptions s_options = new()
    {
        // Keep non-ASCII event texts readable in the file.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private void Append(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // This block must close before the newline is added: disposing the writer flushes its
        // pending JSON into the buffer.
        using (var writer = new Utf8JsonWriter(buffer, s_options))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            // A bare name such as analytics.jsonl has an empty directory part, which
            // CreateDirectory would reject.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            // GetBuffer returns the whole backing array, often longer than the content, so Length
            // bounds the write.
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (IOException e)
        {
            // The unsaved line goes into the log, less its newline.
            Log.Error("[Analytics] cannot write " + FilePath + ": " + e.Message + " | " + Encoding.UTF8.GetString(buffer.ToArray()).TrimEnd());
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error("[Analytics] cannot write " + FilePath + ": " + e.Message);
        }
    }
}
