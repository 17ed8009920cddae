using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.Ads;

/// <summary>The in-game toast: one short message at a time near the bottom of the screen, gone after a short or a long while.</summary>
public sealed class ToastView : Behaviour
{
    public static readonly TimeSpan ShortDuration = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan LongDuration = TimeSpan.FromSeconds(3.5);

    /// <summary>Over the game and its popups, as a system toast is.</summary>
    public const int SortingOrder = 30001;

    private GameObject? bubble;
    private Text? label;
    private double secondsLeft;

    /// <summary>The message on screen, or null.</summary>
    public string? Message { get; private set; }

    public bool IsLong { get; private set; }

    /// <summary>Builds the toast's canvas in the current scene.</summary>
    public static ToastView Create()
    {
        var root = new GameObject(new RectTransform(), "Toast");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var view = root.AddComponent<ToastView>();

        var bubbleRect = new RectTransform();
        view.bubble = new GameObject(bubbleRect, "Bubble", root.transform);
        bubbleRect.anchorMin = bubbleRect.anchorMax = new Vector2(0.5f, 0f);
        bubbleRect.pivot = new Vector2(0.5f, 0f);
        bubbleRect.anchoredPosition = new Vector2(0, 220);
        bubbleRect.sizeDelta = new Vector2(920, 110);
        var background = view.bubble.AddComponent<Image>();
        background.color = new Color(0.15f, 0.15f, 0.15f, 0.9f);
        background.cornerRadius = 55;
        background.raycastTarget = false; // a toast never takes a tap

        var labelRect = new RectTransform();
        _ = new GameObject(labelRect, "Label", bubbleRect);
        labelRect.Stretch();
        view.label = labelRect.gameObject.AddComponent<Text>();
        view.label.fontSize = 38;
        view.label.alignment = TextAnchor.MiddleCenter;
        view.label.raycastTarget = false;
        view.bubble.SetActive(false);
        return view;
    }

    /// <summary>Shows a message in place of any current one.</summary>
    public void Show(string message, bool isLong)
    {
        Message = message;
        IsLong = isLong;
        secondsLeft = (isLong ? LongDuration : ShortDuration).TotalSeconds;
        if (label != null) label.text = message;
        bubble?.SetActive(true);
    }

    protected override FrameCallbacks Callbacks => FrameCallbacks.Update;

    protected override void Update()
    {
        if (Message == null) return;
        // Real time: a toast also goes away while the game is slowed or paused.
        secondsLeft -= Time.unscaledDeltaTime;
        if (secondsLeft > 0) return;
        Message = null;
        bubble?.SetActive(false);
    }
}
