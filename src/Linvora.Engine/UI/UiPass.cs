/*
 * Flattens a canvas's object tree into one list of draw commands, where later commands paint over
 * earlier ones. Draw brings the layout up to date first, then DrawTree recurses from the canvas's
 * transform. Alpha is passed by value, so a group fades its own subtree and leaves its siblings
 * alone.
 */
namespace Linvora.Engine;

/// <summary>Walks a canvas tree in drawing order: parents before children, siblings in order.</summary>
internal static class UiPass
{
    /// <summary>Appends the canvas's draw commands; group alpha multiplies down, masks clip their subtree.</summary>
    public static void Draw(Canvas canvas, List<DrawCommand> ui)
    {
        canvas.EnsureLayout();
        if (canvas.rectTransform == null) return;
        DrawTree(canvas.transform, 1f, ui);
    }

    private static void DrawTree(Transform t, float alpha, List<DrawCommand> ui)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.Components;
        RectMask? mask = null;
        Shadow? shadow = null;
        // A separate pass before drawing, because a group, mask or shadow may come after the
        // graphic in the component list.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled: alpha *= g.alpha; break;
                case RectMask m when m.isActiveAndEnabled: mask = m; break;
                case Shadow s when s.isActiveAndEnabled: shadow = s; break;
            }
        }
        if (alpha <= 0f) return;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.isActiveAndEnabled) continue;
            if (shadow != null && g.TryGetQuad(out var q))
            {
                // Populate runs twice: the commands added from this index on become the shadow,
                // and the second call draws the graphic over it.
                var from = ui.Count;
                g.Populate(ui, alpha);
                shadow.Apply(ui, from, q);
            }
            g.Populate(ui, alpha);
        }

        // Pushed after the object's own graphics, so the mask clips the children but not the
        // object itself.
        var clipped = mask != null && t is RectTransform;
        if (clipped) ui.Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = ((RectTransform)t).screenRect });
        for (var i = 0; i < t.childCount; i++) DrawTree(t.GetChild(i), alpha, ui);
        if (clipped) ui.Add(new DrawCommand { Kind = DrawKind.PopClip });
    }
}
