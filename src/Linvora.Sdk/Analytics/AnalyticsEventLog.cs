/*
 * Appends one JSON line per recorded call to a service's file. Write builds the whole line in
 * memory, where the caller's delegate adds its properties after time and call, and only then opens
 * the file, appends and closes it. I/O and access failures are caught there, so they do not reach
 * the game call being recorded. WriteStrings and Describe render string pairs, the first as JSON
 * and the second as plain text.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Linvora.Engine;

namespace Linvora.Sdk.Analytics;

/// <summary>
/// One service's record of the calls it received: a JSON object per line in
/// analytics/{service}.jsonl under the data folder, stamped with the host's wall clock.
/// </summary>
internal sealed class AnalyticsEventLog
{
    public const string Folder = "analytics";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly GameHost host;
    private readonly string tag;
    private bool failureLogged;

    public AnalyticsEventLog(GameHost host, string service, string tag)
    {
        this.host = host;
        this.tag = tag;
        FileName = service + ".jsonl";
    }

    public string FileName { get; }

    public string FilePath => Path.Combine(host.Paths.DataPath, Folder, FileName);

    /// <summary>Appends {"time":…,"call":call, …fields}.</summary>
    public void Write(string call, Action<Utf8JsonWriter>? fields = null)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer, so this block must end before the
        // newline is added.
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", host.WallClock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("call", call);
            // Runs inside the open object, so the delegate adds properties only. An exception it
            // throws goes to the caller, as the try starts later.
            fields?.Invoke(json);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');

        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk must not flood the log: say it once per service.
            if (failureLogged) return;
            failureLogged = true;
            Debug.LogWarning($"[{tag}] Cannot record events in {FilePath}: {e.Message}");
        }
    }

    public static void WriteStrings(Utf8JsonWriter json, string property, IEnumerable<KeyValuePair<string, string>> values)
    {
        json.WriteStartObject(property);
        foreach (var (key, value) in values) json.WriteString(key, value);
        json.WriteEndObject();
    }

    public static string Describe(IEnumerable<KeyValuePair<string, string>> values)
    {
        var text = new StringBuilder("{");
        foreach (var (key, value) in values)
        {
            // The opening brace already counts as one character, so a longer text means a pair
            // precedes: a=1 and b=2 give {a=1, b=2}, and no pairs give {}.
            if (text.Length > 1) text.Append(", ");
            text.Append(key).Append('=').Append(value);
        }
        return text.Append('}').ToString();
    }
}
