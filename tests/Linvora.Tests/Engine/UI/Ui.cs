/*
 * Builds canvases, rects and images for the UI tests and compares rectangles. Each builder creates
 * a live GameObject, and all but the canvas take a parent, so a test grows its tree from a canvas
 * downwards. Rect does the layout work, with Box and Stretched choosing its anchors and Image
 * adding a component to a Box.
 */
using System.Numerics;
using Linvora.Engine;

namespace Linvora.Tests.Engine.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class Ui
{
    public static Canvas Canvas(float refWidth = 1080, float refHeight = 1920, float match = 0.5f, int order = 0, string name = "canvas")
    {
        var go = new GameObject(new RectTransform(), name);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(refWidth, refHeight);
        canvas.matchWidthOrHeight = match;
        canvas.sortingOrder = order;
        return canvas;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var rt = new RectTransform();
        // The object is reached later through rt.gameObject, so its own reference is dropped.
        _ = new GameObject(rt, name, parent);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A fixed-size box centred on a point of its parent (anchors at that point).</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2? position = null) =>
        Rect(parent, name, anchor, anchor, position ?? Vector2.Zero, size);

    public static RectTransform Stretched(Transform parent, string name)
    {
        // Anchors at opposite corners with a zero sizeDelta make the rect fill its parent and
        // follow the parent's size.
        var rt = Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2? position = null)
    {
        var img = Box(parent, name, anchor, size, position).gameObject.AddComponent<Image>();
        return img;
    }

    /// <summary>
    /// Each component must differ by strictly less than eps, so an eps of 0 fails even for equal
    /// rectangles.
    /// </summary>
    public static void Near(RectF expected, RectF actual, float eps = 0.01f) =>
        Assert.True(MathF.Abs(expected.x - actual.x) < eps && MathF.Abs(expected.y - actual.y) < eps
            && MathF.Abs(expected.width - actual.width) < eps && MathF.Abs(expected.height - actual.height) < eps,
            $"expected {expected}, got {actual}");
}
