using System.Numerics;
using Linvora.Engine;
using Linvora.Game.UI;

namespace Linvora.Game.KeyboardPlay;

/// <summary>
/// A two-tone outline around a rectangle of the screen: a light stroke between two dark ones, so it
/// reads on any tile or button colour. It sits on an overlay canvas and never takes a tap.
/// </summary>
public sealed class FocusFrame : Behaviour
{
    private readonly List<Image> _inner = new();
    private RectTransform _rect = null!;
    private Canvas? _canvas;
    private float _margin;

    /// <summary>Builds a hidden frame on the overlay; the stroke and the margin round the rectangle are in canvas units.</summary>
    public static FocusFrame Build(RectTransform overlay, string name, Color dark, Color light, float stroke, float margin = 0f)
    {
        var rt = RectLayout.Node(overlay, name).Pin(RectLayout.Center, Vector2.Zero, new Vector2(100f));
        var frame = rt.gameObject.AddComponent<FocusFrame>();
        frame._rect = rt;
        frame._canvas = overlay.GetComponentInParent<Canvas>();
        frame._margin = margin;
        // Every dark stroke first, so no dark corner covers a light one.
        foreach (var (min, max) in Sides) Bar(rt, min, max, stroke * 3f, dark);
        foreach (var (min, max) in Sides) frame._inner.Add(Bar(rt, min, max, stroke, light));
        rt.gameObject.SetActive(false);
        return frame;
    }

    public bool IsShown => gameObject.activeSelf;

    /// <summary>The light stroke's colour, e.g. to show that a press is held.</summary>
    public Color Light
    {
        get => _inner[0].color;
        set
        {
            foreach (var bar in _inner) bar.color = value;
        }
    }

    /// <summary>Shows the frame on the edges of a rectangle given in screen pixels.</summary>
    public void Show(RectF screenRect)
    {
        var scale = _canvas is { } c && c.scaleFactor > 0f ? c.scaleFactor : 1f;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        _rect.position = new Vector3(screenRect.x + screenRect.width / 2f, screenRect.y + screenRect.height / 2f, 0f);
        _rect.sizeDelta = new Vector2(screenRect.width, screenRect.height) / scale + new Vector2(_margin * 2f);
    }

    public void Hide()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }

    private static readonly (Vector2 Min, Vector2 Max)[] Sides =
    [
        (new Vector2(0f, 1f), new Vector2(1f, 1f)),
        (new Vector2(0f, 0f), new Vector2(1f, 0f)),
        (new Vector2(0f, 0f), new Vector2(0f, 1f)),
        (new Vector2(1f, 0f), new Vector2(1f, 1f)),
    ];

    /// <summary>A bar along one edge, centred on it and running past the corners, so the four meet squarely.</summary>
    private static Image Bar(RectTransform frame, Vector2 anchorMin, Vector2 anchorMax, float width, Color color)
    {
        var rt = RectLayout.Node(frame, "Edge");
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.offsetMin = new Vector2(-width / 2f);
        rt.offsetMax = new Vector2(width / 2f);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }
}
