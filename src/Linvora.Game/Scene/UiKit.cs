using System.Numerics;
using Linvora.Engine;

namespace Linvora.Game.Composition;

/// <summary>Small helpers to lay out the scene's UI: anchored boxes, fills, labels and buttons, in canvas units.</summary>
internal static class UiKit
{
    /// <summary>A box anchored in its parent; the position is the pivot's offset from the anchors.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(new RectTransform(), name, parent, active);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A box of a fixed size centred on a point of its parent (anchor = pivot).</summary>
    public static RectTransform At(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true) =>
        Box(parent, name, anchor, anchor, anchor, position, size, active);

    /// <summary>A box over the whole parent, inset by the margins (left, bottom, right, top).</summary>
    public static RectTransform Stretch(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0, bool active = true)
    {
        var rt = Box(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, active);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>A strip along the top of the parent, the full width.</summary>
    public static RectTransform TopStrip(Transform parent, string name, float top, float height) =>
        Box(parent, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(0, height));

    /// <summary>A strip along the bottom of the parent, the full width.</summary>
    public static RectTransform BottomStrip(Transform parent, string name, float bottom, float height) =>
        Box(parent, name, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(0, height));

    public static Image Fill(Transform box, Color color, float cornerRadius = 0f, bool raycastTarget = false)
    {
        var image = box.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        image.raycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A text filling its box.</summary>
    public static Text Label(Transform box, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = box.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.raycastTarget = false;
        label.enableWordWrapping = false;
        return label;
    }

    /// <summary>A text in a new child box over the whole of the parent.</summary>
    public static Text LabelIn(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        Label(Stretch(parent, name), text, size, color, alignment, bold);

    /// <summary>A rounded button with a centred caption; its image is the press target.</summary>
    public static Button Button(RectTransform box, Color color, string caption, float captionSize, Color captionColor, float cornerRadius = 36f)
    {
        var image = Fill(box, color, cornerRadius, raycastTarget: true);
        var button = box.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (caption.Length > 0) LabelIn(box, "Caption", caption, captionSize, captionColor, bold: true);
        return button;
    }
}
