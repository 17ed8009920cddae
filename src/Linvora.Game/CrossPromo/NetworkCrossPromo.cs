using System.Globalization;
using System.Collections;
using Linvora.Engine;

namespace Linvora.Game.CrossPromotion;

/// <summary>
/// Runs the promotion downloads as frame-stepped routines: the catalogue, this game's weight list,
/// then every missing video. Failed downloads are retried with doubling waits, a limited number of
/// times per run of the app.
/// </summary>
public sealed class NetworkCrossPromo : Behaviour, INetwork
{
    public const string ObjectName = "NetworkCrossPromotion";
    public const string InfoFileName = "info.json";

    private const int TimeoutSeconds = 10;
    private const int MaxRetries = 10;
    // The lists are a few entries long; anything bigger is not a catalogue.
    private const long MaxJsonBytes = 1024 * 1024;

    private int _retry;
    private readonly List<WebRequest> _inFlight = new();

    /// <summary>Requests sent and not yet seen finished (tests wait on these).</summary>
    internal IReadOnlyList<WebRequest> InFlight => _inFlight;

    internal int RetryCount => _retry;

    public static INetwork CreateGameObject() => new GameObject(ObjectName).AddComponent<NetworkCrossPromo>();

    public void GetGameInfoAndDownload() => StartCoroutine(DownloadGameInfoAndMedia());

    /// <summary>Asks for no cached copy anywhere between here and the server.</summary>
    public static void Nocache(WebRequest request)
    {
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
    }

    protected override void OnDestroy()
    {
        foreach (var request in _inFlight) request.Abort();
        _inFlight.Clear();
    }

    private sealed class StepResult
    {
        public bool Succeeded;
    }

    private IEnumerator DownloadGameInfoAndMedia()
    {
        var catalogue = new StepResult();
        yield return DownloadGameInfo(catalogue);
        if (catalogue.Succeeded) yield return DownloadMediaFiles();
    }

    private IEnumerator DownloadGameInfo(StepResult result)
    {
        var info = MarrowindCrossPromo.Info;
        var asset = MarrowindCrossPromo.PromoAsset;
        if (info == null) yield break;

        // Without an address there is nothing to ask; the settings error has been logged already.
        if (info.AllGame == null && asset != null && asset.Url.Length > 0)
        {
            var request = JsonRequest(asset.GetDownloadUrl(InfoFileName));
            yield return Wait(request);
            if (!Read(request, "Failed to Promo Info Download {0} {1}", text => info.SetAllGame(JsonHelper.FromJsonArray<GamePromo>(text))))
                yield break;
        }

        var self = MarrowindCrossPromo.GetSelfPromo;
        if (self == null)
        {
            result.Succeeded = true;
            yield break;
        }

        string? weightsUrl = null;
        if (!Attempt(() => weightsUrl = self.json_url)) yield break;
        var weights = JsonRequest(weightsUrl!);
        yield return Wait(weights);
        if (!Read(weights, "Failed to Promo Game Info Download {0} {1}", text =>
            {
                info.SetAllPer(JsonHelper.FromJsonArray<GamePromoPer>(text));
                PromoLog.Log(string.Format(CultureInfo.InvariantCulture, "Group {0}", MarrowindCrossPromo.Group));
            }))
            yield break;
        MarrowindCrossPromo.OnInit();
        result.Succeeded = true;
    }

    private IEnumerator DownloadMediaFiles()
    {
        var info = MarrowindCrossPromo.Info;
        if (info?.AllGame == null) yield break;
        // A snapshot: a retried run may replace the list while this one is still downloading.
        foreach (var game in info.AllGame.ToArray())
        {
            if (game.exist_mediafile) continue;
            if (!CacheManager.TryGetCachePath(game.file, out _))
            {
                PromoLog.LogW($"Skipped the video \"{game.file}\" of {game.id}: not a file name inside the cache folder");
                continue;
            }

            var request = new WebRequest(game.media_url) { maxDownloadBytes = VideoLimits.Default.MaxFileBytes };
            Send(request);
            yield return Wait(request);
            if (request.result != WebRequestResult.Success) continue;
            if (!Attempt(() => CacheManager.WriteFile(game.file, request.downloadHandler!.data))) continue;
            info.CreateRandomSelector();
            PromoLog.Log(string.Format(CultureInfo.InvariantCulture, "Downloaded Mediafile {0}", game.file));
        }
        info.CreateRandomSelector();
    }

    private WebRequest JsonRequest(string url)
    {
        var request = new WebRequest(url) { timeout = TimeoutSeconds, maxDownloadBytes = MaxJsonBytes };
        Nocache(request);
        Send(request);
        return request;
    }

    private void Send(WebRequest request)
    {
        _inFlight.Add(request);
        request.SendWebRequest();
    }

    private IEnumerator Wait(WebRequest request)
    {
        while (!request.isDone) yield return null;
        _inFlight.Remove(request);
    }

    /// <summary>
    /// Applies a finished JSON download. A failed one is logged and retried (but not a missing file)
    /// and its body, an error page, is not read as data. A failure while reading ends the run.
    /// </summary>
    private bool Read(WebRequest request, string failureFormat, Action<string> apply)
    {
        if (request.result != WebRequestResult.Success)
        {
            PromoLog.Log(string.Format(CultureInfo.InvariantCulture, failureFormat, request.responseCode, request.error));
            if (request.responseCode != 404) RetryInfo();
            return false;
        }
        return Attempt(() =>
        {
            var text = request.downloadHandler!.text;
            if (string.IsNullOrEmpty(text)) throw new FormatException("Json Empty");
            apply(text);
        });
    }

    private static bool Attempt(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            PromoLog.Log(e.Message);
            return false;
        }
    }

    private void RetryInfo()
    {
        if (_retry > MaxRetries) return;
        StartCoroutine(Retry());
    }

    private IEnumerator Retry()
    {
        // 0.1 s, 0.2 s, 0.4 s … 102.4 s, on the real-time clock.
        var wait = (float)(Math.Pow(2, _retry) * 100 * 0.001);
        _retry++;
        yield return new WaitForSecondsRealtime(wait);
        GetGameInfoAndDownload();
    }
}
