using Linvora.Engine;

namespace Linvora.Game.CrossPromotion;

/// <summary>
/// Cross promotion of the maker's other games: loads the settings, downloads the catalogue, this
/// game's weights and the videos, and says whether a promotion can be shown.
/// </summary>
public static class MarrowindCrossPromo
{
    private static CrossPromoSession Session => CrossPromoSession.Current;

    public static CrossPromoAsset? PromoAsset => Session.PromoAsset;
    public static CrossPromoInfo? Info => Session.Info;

    /// <summary>This game's own catalogue entry, once the catalogue is applied.</summary>
    public static GamePromo? GetSelfPromo
    {
        get => Session.SelfPromo;
        internal set => Session.SelfPromo = value;
    }

    internal static INetwork? Network => Session.Network;

    /// <summary>Raised on the main thread each time this game's weight list has been applied.</summary>
    public static event Action? OnInitialize
    {
        add => Session.OnInitialize += value;
        remove => Session.OnInitialize -= value;
    }

    /// <summary>This player's test group, or "" before the catalogue names this game.</summary>
    public static string Group => GetSelfPromo?.group ?? "";

    public static bool Possible => Info?.RandomSelector is { Count: > 0 };

    /// <summary>Starts the promotion downloads; runs once, after the first scene has loaded.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void Init()
    {
        var session = Session;
        if (session.Started) return;
        session.Started = true;

        session.PromoAsset = CrossPromoAsset.Load();
        session.Info = new CrossPromoInfo();
        session.Network = NetworkCrossPromo.CreateGameObject();
        try
        {
            CacheManager.CreateCacheIfNoExist();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PromoLog.LogW($"Cannot create the cache folder {CacheManager.Path}: {e.Message}");
        }
        session.Network.GetGameInfoAndDownload();
    }

    public static void OnInit() => CrossPromoSession.Raise(Session.OnInitialize, h => ((Action)h)());
}
