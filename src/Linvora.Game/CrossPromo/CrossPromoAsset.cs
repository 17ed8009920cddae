using System.Text.Json;
using Linvora.Engine;

namespace Linvora.Game.CrossPromotion;

/// <summary>The per-build promotion settings: where the promotion files are served and this game's id there.</summary>
public sealed class CrossPromoAsset
{
    public const string ResourceName = "MarrowindPromoAsset";
    public const string ResourcePath = "settings/" + ResourceName;

    /// <summary>The web folder of the promotion files.</summary>
    public string url = "";

    /// <summary>This game's id in the catalogue.</summary>
    public string id = "";

    /// <summary>A promoted game's store page with "{0}" for its package name (used on every platform but the iPhone).</summary>
    public string store_page_android = "";

    /// <summary>A promoted game's store page on the iPhone with "{0}" for its numeric store id.</summary>
    public string store_page_apple = "";

    /// <summary>The base URL without one trailing "/".</summary>
    public string Url => url.EndsWith('/') ? url[..^1] : url;

    public string Id => id;

    public string GetDownloadUrl(string filename) => Url + "/" + filename;

    /// <summary>The asset from the resources; nothing when it is missing or names no game.</summary>
    public static CrossPromoAsset? Load()
    {
        var asset = Read();
        if (asset == null || string.IsNullOrEmpty(asset.id) || string.IsNullOrEmpty(asset.url))
            PromoLog.LogE("Cross Promo Asset Empty (Menu - Tools/Marrowind Prom/Asset)");
        if (asset != null && string.IsNullOrEmpty(asset.id))
        {
            PromoLog.LogE("Cross Promo Asset Id Empty (Menu - Tools/Marrowind Prom/Asset)");
            return null;
        }
        return asset;
    }

    private static CrossPromoAsset? Read()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null) return null;
        try
        {
            var asset = JsonHelper.FromJson<CrossPromoAsset>(text);
            if (asset == null) return null;
            asset.url ??= "";
            asset.id ??= "";
            asset.store_page_android ??= "";
            asset.store_page_apple ??= "";
            return asset;
        }
        catch (JsonException e)
        {
            PromoLog.LogE($"{ResourceName} is not readable: {e.Message}");
            return null;
        }
    }
}
