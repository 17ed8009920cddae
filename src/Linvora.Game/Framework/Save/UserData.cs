using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Linvora.Engine;
using R3;

namespace Linvora.Game.Framework;

/// <summary>
/// A small record kept in the player preferences rather than the save file: levels reached and
/// hints, as observable values. One shared instance per scene, read on first access.
/// </summary>
public sealed class UserData
{
    public const string Key = "userdata";

    public ReactiveDictionary<int, int> Level { get; } = new();
    public ReactiveProperty<int> Hint { get; } = new(3);

    /// <summary>The shared record, read from the player preferences on first access.</summary>
    public static UserData Instance =>
        GameHost.Current.Scene.Services.GetOrAdd(static () => FromJson(PlayerPrefs.GetString(Key, "{}")));

    /// <summary>Writes the record to the player preferences and flushes them.</summary>
    public void Save()
    {
        PlayerPrefs.SetString(Key, ToJson());
        PlayerPrefs.Save();
    }

    public string ToJson()
    {
        var levels = new JsonObject();
        foreach (var (level, value) in Level) levels[level.ToString(CultureInfo.InvariantCulture)] = value;
        return new JsonObject { [nameof(Level)] = levels, [nameof(Hint)] = Hint.Value }.ToJsonString();
    }

    /// <summary>A record from its text; what the text lacks, or holds in another shape, keeps its initial value.</summary>
    public static UserData FromJson(string json)
    {
        var data = new UserData();
        JsonNode? root;
        try
        {
            root = StoredJson.Parse(json);
        }
        catch (JsonException e)
        {
            Debug.LogError($"[UserData] The stored \"{Key}\" preference is not valid JSON ({e.Message}); defaults are used.");
            return data;
        }
        if (root.TryGetInt("Hint", out var hint)) data.Hint.Value = hint;
        if (root.TryGetObject("Level", out var levels))
        {
            foreach (var (name, _) in levels)
            {
                if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) && levels.TryGetInt(name, out var value))
                    data.Level[level] = value;
            }
        }
        return data;
    }
}
