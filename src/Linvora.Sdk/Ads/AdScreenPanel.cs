using System.Numerics;
using Linvora.Engine;
using R3;

namespace Linvora.Sdk.Ads;

/// <summary>
/// One full-window ad on the ad screen: an interstitial whose close button appears after its wait,
/// or a rewarded video counting down, which can be skipped (no reward) or closed once it has ended.
/// </summary>
internal sealed class AdScreenPanel
{
    // Opaque: the game must not show through an ad that stands in for a full-screen one.
    private static readonly Color Backdrop = new(0.06f, 0.07f, 0.1f, 1f);
    private static readonly Color Accent = new(0.98f, 0.78f, 0.2f, 1f);

    private readonly Action<bool> finish;
    private readonly Text countdown;
    private readonly Text closeLabel;
    private double elapsed;
    private bool finished;

    public AdScreenPanel(Transform parent, FullScreenAd ad, Action<bool> finish)
    {
        Ad = ad;
        this.finish = finish;
        var rewarded = ad.Kind == FullScreenAdKind.RewardedVideo;

        var panel = new RectTransform();
        Root = new GameObject(panel, rewarded ? "RewardedVideo" : "Interstitial", parent);
        panel.Stretch();
        Root.AddComponent<Image>().color = Backdrop; // also keeps taps off the game below

        AddText(panel, "Title", rewarded ? "Rewarded video" : "Advertisement", new Vector2(0.5f, 1f), new Vector2(0, -60), 34, Color.White);
        AddText(panel, "Body", "Linvora house ad", new Vector2(0.5f, 0.5f), new Vector2(0, 60), 48, Accent);
        countdown = AddText(panel, "Countdown", "", new Vector2(0.5f, 0.5f), new Vector2(0, -40), 36, Color.White);

        var buttonRect = new RectTransform();
        _ = new GameObject(buttonRect, "Close", panel);
        buttonRect.anchorMin = buttonRect.anchorMax = new Vector2(1f, 1f);
        buttonRect.pivot = new Vector2(1f, 1f);
        buttonRect.anchoredPosition = new Vector2(-24, -24);
        buttonRect.sizeDelta = new Vector2(160, 64);
        var buttonImage = buttonRect.gameObject.AddComponent<Image>();
        buttonImage.color = new Color(1f, 1f, 1f, 0.18f);
        buttonImage.cornerRadius = 12;
        CloseButton = buttonRect.gameObject.AddComponent<Button>();
        closeLabel = AddText(buttonRect, "Label", rewarded ? "Skip" : "Close", new Vector2(0.5f), Vector2.Zero, 28, Color.White);
        closeLabel.raycastTarget = false;
        CloseButton.OnClick.Subscribe(_ => Close()).AddTo(CloseButton);

        Refresh();
    }

    public FullScreenAd Ad { get; }
    public GameObject Root { get; }
    public Button CloseButton { get; }
    public string CountdownText => countdown.text;
    public string CloseText => closeLabel.text;

    private bool Ended => Ad.Kind == FullScreenAdKind.RewardedVideo && elapsed >= Ad.Duration.TotalSeconds;

    public void Advance(double seconds)
    {
        if (finished) return;
        elapsed += seconds;
        Refresh();
    }

    /// <summary>The user closed it: a rewarded video counts as watched only if it had played to its end.</summary>
    public void Close()
    {
        if (finished) return;
        finished = true;
        GameObject.Destroy(Root);
        finish(Ended);
    }

    /// <summary>Taken off screen without the user (the screen went away): nothing was watched.</summary>
    public void Abandon()
    {
        if (finished) return;
        finished = true;
        finish(false);
    }

    private void Refresh()
    {
        if (Ad.Kind == FullScreenAdKind.Interstitial)
        {
            var wait = Ad.CloseDelay.TotalSeconds - elapsed;
            CloseButton.gameObject.SetActive(wait <= 0);
            countdown.text = wait > 0 ? $"Close in {Math.Ceiling(wait)}" : "";
            return;
        }
        var left = Ad.Duration.TotalSeconds - elapsed;
        countdown.text = left > 0 ? $"Reward in {Math.Ceiling(left)}" : "Reward earned";
        closeLabel.text = left > 0 ? "Skip" : "Close";
    }

    private static Text AddText(Transform parent, string name, string content, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rt = new RectTransform();
        _ = new GameObject(rt, name, parent);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(900, size * 1.6f);
        var text = rt.gameObject.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        return text;
    }
}
