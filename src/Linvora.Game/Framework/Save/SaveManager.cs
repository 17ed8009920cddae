using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Linvora.Engine;

namespace Linvora.Game.Framework;

/// <summary>
/// Keeps the game's persistent state in one JSON file: every registered saveable's values,
/// each under its save id. The file is replaced atomically, and a file that cannot be read is
/// moved aside (never overwritten) before the game carries on with defaults.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    private const string SaveFileName = "save.json";

    private List<ISaveable>? saveables;
    private JsonObject? loadedSave;

    /// <summary>The save file in the host's persistent data folder.</summary>
    public string SaveFilePath => Path.Combine(gameObject.scene.Host.Paths.DataPath, SaveFileName);

    public List<ISaveable> Saveables => saveables ??= new List<ISaveable>();

    /// <summary>The store's JSON writer (compact, unescaped), shared with the stage files.</summary>
    public static string ConvertToJsonString(object value) => JsonWriter.ConvertToJsonString(value);

    public void Register(ISaveable saveable) => Saveables.Add(saveable);

    public JsonNode? LoadSave(ISaveable saveable) => LoadSave(saveable.SaveId);

    /// <summary>The saved section of that id, or null. The file is read once; later saves are not seen.</summary>
    public JsonNode? LoadSave(string saveId)
    {
        if (loadedSave == null)
        {
            if (!LoadSave(out var json)) return null;
            loadedSave = (JsonObject)json!;
        }
        return loadedSave.TryGetPropertyValue(saveId, out var section) ? section : null;
    }

    /// <summary>Reads and parses the file. False when there is none or it is unusable (then it is moved aside).</summary>
    public bool LoadSave(out JsonNode? json)
    {
        json = null;
        var path = SaveFilePath;
        if (!File.Exists(path)) return false;
        try
        {
            var root = StoredJson.Parse(File.ReadAllText(path, Encoding.UTF8));
            if (root is not JsonObject obj) throw new FormatException("the file is not a JSON object");
            json = obj;
            return true;
        }
        catch (Exception e)
        {
            MoveAside(path, e);
            return false;
        }
    }

    /// <summary>Writes every registered saveable's values now. On any failure the previous file stays as it was.</summary>
    public void Save()
    {
        var path = SaveFilePath;
        var temp = path + ".tmp";
        try
        {
            var sections = new Dictionary<string, object>();
            foreach (var saveable in Saveables)
            {
                var id = saveable.SaveId;
                if (!sections.TryAdd(id, saveable.Save()))
                {
                    Debug.LogError($"[SaveManager] Two saveables share the save id \"{id}\"; nothing was saved.");
                    return;
                }
            }
            var text = ConvertToJsonString(sections);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // On disk before the rename: otherwise a power loss soon after can leave an empty file
            // where the old save was.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Debug.LogError($"[SaveManager] Could not save to {path}: {e.Message}");
            TryDelete(temp);
        }
    }

    protected override void Start() => Debug.Log("Save file path: " + SaveFilePath);

    protected override FrameCallbacks Callbacks => FrameCallbacks.ApplicationPause;

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) Save();
    }

    protected override void OnDestroy() => Save();

    private void MoveAside(string path, Exception reason)
    {
        var stamp = gameObject.scene.Host.WallClock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Debug.LogError($"[SaveManager] The save file could not be read ({reason.Message}); it was moved to {aside} and the game starts from defaults.");
        }
        catch (Exception e)
        {
            Debug.LogError($"[SaveManager] The save file could not be read ({reason.Message}) nor moved aside ({e.Message}); the game starts from defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
