using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.UI;

/// <summary>
/// Short ways to place a UI rectangle. Canvas space has y up: anchor (0, 1) is the parent's
/// top-left corner, so positions below a top anchor are negative.
/// </summary>
public static class RectLayout
{
    /// <summary>A new UI object stretched over its parent.</summary>
    public static RectTransform Node(Transform parent, string name)
    {
        var rt = new RectTransform();
        _ = new GameObject(rt, name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>Stretches over the parent, inset by the margins.</summary>
    public static RectTransform Fill(this RectTransform rt, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>A fixed-size rectangle whose pivot sits at the anchor, moved by <paramref name="position"/>.</summary>
    public static RectTransform Pin(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A band across the parent's full width, <paramref name="height"/> tall, its top <paramref name="fromTop"/> below the parent's top.</summary>
    public static RectTransform TopBand(this RectTransform rt, float fromTop, float height, float sideInset = 0f)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(-sideInset * 2f, height);
        rt.anchoredPosition = new Vector2(0f, -fromTop);
        return rt;
    }

    /// <summary>A band across the parent's full width, <paramref name="height"/> tall, its bottom <paramref name="fromBottom"/> above the parent's bottom.</summary>
    public static RectTransform BottomBand(this RectTransform rt, float fromBottom, float height, float sideInset = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(-sideInset * 2f, height);
        rt.anchoredPosition = new Vector2(0f, fromBottom);
        return rt;
    }

    /// <summary>Moves the pivot (what scales and turns about) without moving the rectangle.</summary>
    public static RectTransform PivotAt(this RectTransform rt, Vector2 pivot)
    {
        var size = rt.rect.size;
        var shift = (pivot - rt.pivot) * size;
        rt.pivot = pivot;
        rt.anchoredPosition += shift;
        return rt;
    }

    public static Vector2 TopLeft => new(0f, 1f);
    public static Vector2 Top => new(0.5f, 1f);
    public static Vector2 TopRight => new(1f, 1f);
    public static Vector2 Left => new(0f, 0.5f);
    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 Right => new(1f, 0.5f);
    public static Vector2 BottomLeft => new(0f, 0f);
    public static Vector2 Bottom => new(0.5f, 0f);
    public static Vector2 BottomRight => new(1f, 0f);
}
