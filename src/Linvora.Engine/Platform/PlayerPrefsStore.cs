/*
 * Keeps settings in one dictionary of boxed values, where a value's runtime type is the only
 * record of whether its key is a string, int or float. The constructor loads the file once; from
 * then on getters and setters touch memory alone, until Save writes out the whole dictionary and
 * swaps the file. Access after construction goes through a lock on the dictionary. I/O and
 * access-denied errors are logged rather than thrown, so a caller of Save is not told that it
 * failed.
 */
using System.Globalization;
using System.Text.Json;

namespace Linvora.Engine;

/// <summary>
/// Small typed settings kept in one JSON file (normally prefs.json in the config folder):
/// {"string":{…},"int":{…},"float":{…}}. A key holds one type at a time; setting it as another type
/// replaces it. Changes reach the disk on <see cref="Save"/>, which replaces the file atomically.
/// An unreadable file is logged once, moved aside as prefs.json.corrupt-&lt;UTC time&gt; and the store
/// starts empty, so the old content is never overwritten.
/// </summary>
public sealed class PlayerPrefsStore
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// The section names are the file's format: after a rename, Parse would reject existing files
    /// for an unknown section.
    /// </summary>
    private const string StringSection = "string";
    private const string IntSection = "int";
    private const string FloatSection = "float";

    /// <summary>
    /// Doubles as the lock object. Ordinal comparison makes "Volume" and "volume" two separate
    /// keys.
    /// </summary>
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly TimeProvider clock;

    public PlayerPrefsStore(string filePath, TimeProvider? clock = null)
    {
        // The path and the clock must be set before Load, because moving an unreadable file aside
        // uses both.
        FilePath = Path.GetFullPath(filePath);
        this.clock = clock ?? GameHost.SystemClock;
        Load();
    }

    public string FilePath { get; }

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public void SetString(string key, string value)
    {
        // A stored null would match no type test: Get would return the default and Save would
        // leave the key out.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (values) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (values) values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (values) values.Clear();
    }

    /// <summary>Writes every key: a temporary file in the same folder, then moved over the old file.</summary>
    public void Save()
    {
        byte[] json;
        // Only the snapshot is taken under the lock, so a slow disk does not hold up getters and
        // setters.
        lock (values) json = Serialize();
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(json);
                // Forced to disk before the move, so the final name does not come to stand for
                // content still in the system's buffers.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[PlayerPrefs] Cannot save {FilePath}: {e.Message}");
            TryDelete(temp);
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The type test makes a key of another type look absent, with no conversion: after
        // SetInt("a", 5), GetFloat("a", 1f) gives 1.
        lock (values) return values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (values) values[key] = value;
    }

    private void Load()
    {
        string text;
        try
        {
            // A missing file is a normal first start: the store stays empty and nothing is logged.
            if (!File.Exists(FilePath)) return;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }

        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // Parse fills the dictionary as it goes, so entries read before the bad one have to be
            // dropped.
            values.Clear();
            MoveAside(e.Message);
        }
    }

    private void Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                // The section, not the number's look, decides the type: 2 under "float" loads as a
                // float. If a name occurs twice, even across sections, the later entry wins. A
                // wrong kind or range, such as 1.5 or 3000000000 under "int", throws and so
                // rejects the entire file.
                values[entry.Name] = section.Name switch
                {
                    StringSection => entry.Value.GetString() ?? throw new FormatException($"\"{entry.Name}\" is null"),
                    IntSection => entry.Value.GetInt32(),
                    FloatSection => ReadFloat(entry.Value),
                    _ => throw new FormatException($"unknown section \"{section.Name}\""),
                };
            }
        }
    }

    // JSON has no NaN or infinities; they are kept as strings.
    private static float ReadFloat(JsonElement element) => element.ValueKind == JsonValueKind.String
        ? float.Parse(element.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : element.GetSingle();

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSection<string>(writer, StringSection, (w, k, v) => w.WriteString(k, v));
            WriteSection<int>(writer, IntSection, (w, k, v) => w.WriteNumber(k, v));
            WriteSection<float>(writer, FloatSection, (w, k, v) =>
            {
                // WriteNumber throws on NaN and infinities, so these go out as text such as "NaN",
                // which ReadFloat parses back.
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            });
            writer.WriteEndObject();
        }
        // Read only after the writer's block has ended, since disposing the writer flushes its
        // last bytes into the buffer.
        return buffer.ToArray();
    }

    private void WriteSection<T>(Utf8JsonWriter writer, string name, Action<Utf8JsonWriter, string, T> write)
    {
        writer.WriteStartObject(name);
        // Sorted so that the file's order does not depend on the order in which keys were set.
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (value is T typed) write(writer, key, typed);
        }
        writer.WriteEndObject();
    }

    private void MoveAside(string reason)
    {
        var stamp = clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        // Bad files met within the same second share a stamp: the second gets "-1", the third
        // "-2", so earlier copies are kept.
        for (var n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            Debug.LogError($"[PlayerPrefs] {FilePath} is unreadable ({reason}); moved to {Path.GetFileName(aside)}, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[PlayerPrefs] {FilePath} is unreadable ({reason}) and could not be moved aside ({e.Message}); starting empty");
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
            // Only a leftover temporary file; the next save overwrites it.
        }
    }
}
