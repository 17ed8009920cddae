using System.Globalization;
using System.Text.Json.Serialization;
using Linvora.Engine;

namespace Linvora.Game.CrossPromotion;

/// <summary>One game of the promotion catalogue, as the server lists it.</summary>
public sealed class GamePromo : IJsonOnDeserialized
{
    public string id = "";
    public string name = "";
    public long apple_id;
    public string bundle_id_apple = "";
    public string bundle_id_android = "";
    public string file = "";
    public int per_a = 50;
    public int per_b = 50;

    /// <summary>This player's test group ("a" or "b"), drawn on first use of <see cref="json_url"/>.</summary>
    [JsonIgnore]
    public string group { get; set; } = "";

    /// <summary>The address of this game's weight list for its test group; draws the group first when there is none.</summary>
    [JsonIgnore]
    public string json_url
    {
        get
        {
            if (string.IsNullOrEmpty(group)) group = DrawGroup();
            return DownloadUrl(string.Format(CultureInfo.InvariantCulture, "{0}_{1}.json", id, group));
        }
    }

    [JsonIgnore] public string media_url => DownloadUrl(file);
    [JsonIgnore] public string mediafile => file;
    [JsonIgnore] public bool exist_mediafile => CacheManager.IsFileExist(file);
    [JsonIgnore] public string mefiafile_fullpath => "file://" + CacheManager.Path + file;

    /// <summary>The game's store page, or "" when the settings or the entry give none.</summary>
    [JsonIgnore]
    public string link
    {
        get
        {
            var asset = MarrowindCrossPromo.PromoAsset;
            if (asset == null) return "";
            if (Application.platform == "IPhonePlayer")
                return apple_id > 0 && asset.store_page_apple.Length > 0 ? string.Format(CultureInfo.InvariantCulture, asset.store_page_apple, apple_id) : "";
            // The package name comes from the server: escaped, it can only ever be the query value.
            return bundle_id_android.Length > 0 && asset.store_page_android.Length > 0
                ? string.Format(CultureInfo.InvariantCulture, asset.store_page_android, Uri.EscapeDataString(bundle_id_android))
                : "";
        }
    }

    private static string DownloadUrl(string name) => MarrowindCrossPromo.PromoAsset?.GetDownloadUrl(name) ?? name;

    // Zero or negative weights take a group out of the draw; with none left the selector refuses to build.
    private string DrawGroup()
    {
        var selector = new DynamicRandomSelector<string>(-1, 2);
        if (per_a > 0) selector.Add("a", per_a);
        if (per_b > 0) selector.Add("b", per_b);
        return selector.Build(-1).SelectRandomItem();
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        id ??= "";
        name ??= "";
        bundle_id_apple ??= "";
        bundle_id_android ??= "";
        file ??= "";
    }
}
